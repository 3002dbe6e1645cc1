using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Timing;
using Skyroll.Game.Content;

namespace Skyroll.Game.Gameplay.Autopilot;

/// <summary>
/// Plays a classic level the way a player does: with one finger. It installs its own scripted
/// pointer as the runtime's input and, late in every frame, decides the drag of the next frame
/// from the ball's place on the level's route: it looks a few metres ahead, asks for a speed that
/// drops before turns and drops, and turns the difference to the ball's velocity into a pointer
/// movement relative to the camera's heading. It never touches the ball itself. It lets go at the
/// route's coast points (jump pads, springs, lifts) and finds its place again after a respawn.
/// In <see cref="AutopilotMode.Fall"/> it drives off the side of the track on purpose; in
/// <see cref="AutopilotMode.Human"/> it plays from the screen alone, as a person does.
/// </summary>
public sealed partial class BallAutopilot : Component, ILateUpdatable
{
    private const float EdgeMargin = 30f;
    private const float MaxPixelsPerFrame = 40f;
    // Where to wait for a lift that is up: short of its bottom stop by half a lift and a margin.
    private const float LiftWaitDistance = 4.5f;
    private const float LiftBraking = 4f;
    private const float LiftLookAhead = 10f;
    // A lift counts as just arrived for this long, m/s to roll in at.
    private const float LiftFreshTime = 0.5f;
    private const float LiftEntrySpeed = 3.5f;

    private IInputSource? _previousSource;
    private LevelRoute? _route;
    private IDrivenBall? _ball;
    private int _segment;
    private int _seenRespawns;
    private bool _pressing;
    private float _liftDownSince = -1f;
    private bool _liftGo;

    public AutopilotMode Mode = AutopilotMode.Finish;

    /// <summary>Cruising speed on straight track, m/s.</summary>
    public float cruiseSpeed = 9f;
    /// <summary>Speed for sharp turns and before drops, m/s.</summary>
    public float carefulSpeed = 4.5f;
    /// <summary>How far ahead on the route the ball aims, m.</summary>
    public float lookAhead = 3f;
    /// <summary>How far ahead turns and drops are looked for, m.</summary>
    public float brakeDistance = 7f;
    /// <summary>Velocity error closed per second.</summary>
    public float gain = 3f;
    /// <summary>Largest asked change of velocity per second, m/s².</summary>
    public float maxAcceleration = 14f;

    /// <summary>The pointer this driver moves; it is the runtime's input while the driver is enabled.</summary>
    public ScriptedInput Input { get; } = new();

    // The outcome of the level being played, kept when the lose panel or the win removes the ball.
    private bool _finished, _lost;
    private int _falls;

    // Through the engine's liveness test: a ball removed by the lose panel or the win reads as gone.
    private bool HasBall => _ball is Component ball && ball;

    public bool Finished => HasBall ? _ball!.Finished : _finished;

    public bool Lost => HasBall ? _ball!.Lost : _lost;

    /// <summary>Falls off the track so far (the one that lost the level included).</summary>
    public int Falls => HasBall ? _ball!.Falls : _falls;

    /// <summary>Frames driven so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The route segment the ball is on (from point i to i + 1).</summary>
    public int Segment => _segment;

    protected override void OnEnable()
    {
        _previousSource = Runtime.Input.Source;
        Runtime.Input.Source = Input;
    }

    protected override void OnDisable()
    {
        if (!GameRuntime.HasCurrent) return;
        if (ReferenceEquals(Runtime.Input.Source, Input) && _previousSource is not null) Runtime.Input.Source = _previousSource;
        Input.Held = false;
    }

    public void LateUpdate()
    {
        Frames++;
        if (HasBall)
        {
            _finished = _ball!.Finished;
            _lost = _ball!.Lost;
            _falls = _ball!.Falls;
        }
        if (!Bind() || _ball!.Finished || _ball.Lost)
        {
            Release();
            return;
        }
        var steering = _ball.Steering!;
        var body = steering.rb!;
        if (Mode == AutopilotMode.Human)
        {
            PlayAsPerson(steering);
            return;
        }

        if (_ball.Respawns != _seenRespawns)
        {
            _seenRespawns = _ball.Respawns;
            _segment = SegmentAheadOf(_ball.RespawnPoint);
        }
        _segment = TrackSegment(body.Position);

        if (steering.IsStall)
        {
            Release();
            return;
        }

        var position = body.Position;
        Vector3 desired;
        if (Mode == AutopilotMode.Fall)
        {
            desired = OffTrackVelocity(position);
        }
        else if (IsLiftRide(_segment))
        {
            desired = RideLift(_segment, position, steering);
        }
        else if (LiftAhead(position) is int ride)
        {
            desired = ApproachLift(ride, position, steering, ExactLift, carefulSpeed);
        }
        else if (Coasting(position, steering))
        {
            Release();
            return;
        }
        else
        {
            desired = RouteVelocity(_segment, position);
        }

        var velocity = body.Velocity;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        var change = MathUtil.ClampMagnitude((desired - horizontal) * gain, maxAcceleration) * Time.FixedDeltaTime;
        Drag(steering, change);
    }

    /// <summary>The velocity the route asks for at <paramref name="position"/>, or null where the finger should be off (coasting).</summary>
    private Vector3? DesiredVelocity(Vector3 position, NewTouchInputs steering)
    {
        if (IsLiftRide(_segment)) return RideLift(_segment, position, steering);
        if (LiftAhead(position) is int ride) return Mode == AutopilotMode.Human ? ApproachLift(ride, position, steering, PersonLift, personCarefulSpeed) : ApproachLift(ride, position, steering, ExactLift, carefulSpeed);
        if (Coasting(position, steering)) return null;
        return RouteVelocity(_segment, position);
    }

    private bool Bind()
    {
        if (!HasBall)
        {
            _ball = IDrivenBall.Current;
            if (!HasBall) return false;
            // A new level: lift the finger first, so the new ball does not take the old drag for a swipe.
            _finished = _lost = false;
            _falls = 0;
            _seenRespawns = _ball!.Respawns;
            _liftGo = false;
            _liftDownSince = -1f;
            ForgetWhatWasSeen();
            Release();
            return false;
        }
        if (_route == null)
        {
            _route = SceneObject.FindFirst<LevelRoute>();
            _segment = 0;
        }
        return HasBall && _route != null && _route.points.Length >= 2
            && _ball!.Steering != null && _ball.Steering.rb != null;
    }

    /// <summary>The velocity that follows the route from <paramref name="segment"/>: towards a point ahead, slower before turns and drops.</summary>
    private Vector3 RouteVelocity(int segment, Vector3 ball)
    {
        var route = _route!;
        int last = route.points.Length - 1;
        var from = route.WorldPoint(segment);
        var to = route.WorldPoint(Math.Min(segment + 1, last));
        float t = ProjectOnSegment(ball, from, to);
        var aim = PointAlong(segment, t, lookAhead);
        var towards = Flat(aim - ball);
        if (towards.LengthSquared() < 1e-6f) towards = Flat(to - from);
        float speed = cruiseSpeed * SlowdownAhead(segment, t);
        return MathUtil.NormalizeSafe(towards) * speed;
    }

    /// <summary>The lift ride whose bottom stop is close ahead, if any.</summary>
    private int? LiftAhead(Vector3 ball)
    {
        for (int r = _segment + 1; r <= _segment + 2; r++)
        {
            if (IsLiftRide(r) && Flat(_route!.WorldPoint(r) - ball).Length() < LiftLookAhead) return r;
        }
        return null;
    }

    /// <summary>A lift ride is a pair of coast points, the second straight above the first.</summary>
    private bool IsLiftRide(int segment)
    {
        var route = _route!;
        if (segment < 0 || segment + 1 >= route.points.Length) return false;
        if (Array.IndexOf(route.coastPoints, segment) < 0 || Array.IndexOf(route.coastPoints, segment + 1) < 0) return false;
        var bottom = route.WorldPoint(segment);
        var top = route.WorldPoint(segment + 1);
        return top.Y - bottom.Y > 1f && Flat(top - bottom).Length() < 0.5f;
    }

    /// <summary>
    /// How a driver meets a lift: where it waits short of the lift's middle, for how long after the
    /// lift came down it still sets off and from how close, how it rolls in, how hard it brakes, and
    /// how close it keeps going when the lift leaves before the ball is on.
    /// </summary>
    private readonly record struct LiftStyle(float Wait, float Fresh, float Ready, float EntrySpeed, float EntryBase, float EntryGain, float Braking, float KeepGoingWithin);

    // Waits 4.5 m short (half a lift and a margin) and sets off at once: exact timing.
    private static readonly LiftStyle ExactLift = new(LiftWaitDistance, LiftFreshTime, 1f, LiftEntrySpeed, 1f, 1.5f, LiftBraking, 0f);

    /// <summary>
    /// Waits short of the shaft until the lift has just come down, then rolls briskly into its
    /// middle, so the ride starts before the lift leaves again.
    /// </summary>
    private Vector3 ApproachLift(int ride, Vector3 ball, NewTouchInputs steering, LiftStyle style, float careful)
    {
        var route = _route!;
        var stop = route.WorldPoint(ride);
        var towards = Flat(stop - ball);
        float distance = towards.Length();
        if (distance < 0.8f) return RideLift(ride, ball, steering);

        float now = Time.TimeSinceStart;
        bool down = LiftIsDown(stop, steering.groundLayer);
        if (!down)
        {
            _liftDownSince = -1f;
            if (distance > style.KeepGoingWithin) _liftGo = false;
        }
        else if (_liftDownSince < 0f)
        {
            _liftDownSince = now;
        }

        var along = MathUtil.NormalizeSafe(Flat(stop - route.WorldPoint(ride - 1)));
        var wait = stop - along * style.Wait;
        var gap = Flat(wait - ball);
        if (!_liftGo && down && now - _liftDownSince < style.Fresh && gap.Length() < style.Ready) _liftGo = true;
        if (_liftGo) return towards / distance * MathF.Min(style.EntrySpeed, style.EntryBase + style.EntryGain * distance);

        // As fast as still lets the ball stop at the waiting place.
        float allowed = MathF.Min(careful, MathF.Sqrt(2f * style.Braking * gap.Length()));
        return MathUtil.ClampMagnitude(gap * 1.5f, allowed);
    }

    /// <summary>Keeps the ball in the middle of the lift until it is up, then rolls on.</summary>
    private Vector3 RideLift(int ride, Vector3 ball, NewTouchInputs steering)
    {
        var route = _route!;
        var top = route.WorldPoint(ride + 1);
        _liftGo = false;
        if (ball.Y >= top.Y - 0.4f && steering.IsGround) return RouteVelocity(ride + 1, ball);
        return MathUtil.ClampMagnitude(Flat(route.WorldPoint(ride) - ball) * 1.5f, 1.5f);
    }

    /// <summary>Whether the lift's floor is at the route's height at its bottom stop.</summary>
    private static bool LiftIsDown(Vector3 stop, int groundMask)
    {
        if (!Physics.Raycast(stop + MathUtil.Up * 0.2f, MathUtil.Down, out var hit, 1.5f, groundMask)) return false;
        return MathF.Abs(hit.Point.Y - (stop.Y - 0.5f)) < 0.3f;
    }

    /// <summary>Drives at right angles to the track, out over its edge.</summary>
    private Vector3 OffTrackVelocity(Vector3 ball)
    {
        var route = _route!;
        int next = Math.Min(_segment + 1, route.points.Length - 1);
        var along = Flat(route.WorldPoint(next) - route.WorldPoint(_segment));
        if (along.LengthSquared() < 1e-6f) along = MathUtil.Forward;
        var side = Vector3.Cross(MathUtil.Up, Vector3.Normalize(along));
        return side * cruiseSpeed + Vector3.Normalize(along) * 2f;
    }

    /// <summary>1 on straight level track; towards the careful speed before a sharp turn or a drop.</summary>
    private float SlowdownAhead(int segment, float t)
    {
        var route = _route!;
        int last = route.points.Length - 1;
        float careful = carefulSpeed / cruiseSpeed;
        float factor = 1f;
        float travelled = -t * Vector3.Distance(route.WorldPoint(segment), route.WorldPoint(Math.Min(segment + 1, last)));
        var heading = Flat(route.WorldPoint(Math.Min(segment + 1, last)) - route.WorldPoint(segment));
        for (int i = segment + 1; i < last && travelled < brakeDistance; i++)
        {
            var a = route.WorldPoint(i);
            var b = route.WorldPoint(i + 1);
            travelled += Vector3.Distance(route.WorldPoint(i - 1), a);
            var next = Flat(b - a);
            if (heading.LengthSquared() > 1e-6f && next.LengthSquared() > 1e-6f)
            {
                float angle = MathUtil.Angle(heading, next);
                factor = MathF.Min(factor, MathUtil.Lerp(1f, careful, angle / 90f));
            }
            if (b.Y < a.Y - 1.5f || IsLiftRide(i)) factor = MathF.Min(factor, careful);
            heading = next;
        }
        return factor;
    }

    /// <summary>
    /// The ball is left alone just before a coast point, between two coast points (a flight), and
    /// in the air after one.
    /// </summary>
    private bool Coasting(Vector3 ball, NewTouchInputs steering)
    {
        var route = _route!;
        var coast = route.coastPoints;
        if (Array.IndexOf(coast, _segment) >= 0 && (Array.IndexOf(coast, _segment + 1) >= 0 || !steering.IsGround)) return true;
        int next = _segment + 1;
        return next < route.points.Length && Array.IndexOf(coast, next) >= 0 && Vector3.Distance(ball, route.WorldPoint(next)) < 1.5f;
    }

    /// <summary>Moves the pointer so that the next frame's drag asks for <paramref name="change"/> (m/s, world) in one physics step.</summary>
    private void Drag(NewTouchInputs steering, Vector3 change)
    {
        int width = GameInput.ScreenWidth;
        int height = GameInput.ScreenHeight;
        var centre = new Vector2(width / 2f, height / 2f);
        if (!_pressing || !Input.Held)
        {
            Input.Pointer = centre;
            Input.Held = true;
            _pressing = true;
            return;
        }

        var pixels = PixelsFor(steering, change, roundSmallSideways: true);
        if (pixels.Length() > MaxPixelsPerFrame) pixels *= MaxPixelsPerFrame / pixels.Length();

        var next = Input.Pointer + pixels;
        if (next.X < EdgeMargin || next.X > width - EdgeMargin || next.Y < EdgeMargin || next.Y > height - EdgeMargin)
        {
            // Out of room: lift the finger and put it down in the middle again, as a player would.
            Release();
            return;
        }
        Input.Pointer = next;
    }

    /// <summary>The drag in pixels that asks the steering for <paramref name="change"/> (m/s, world) in one physics step.</summary>
    private static Vector2 PixelsFor(NewTouchInputs steering, Vector3 change, bool roundSmallSideways)
    {
        int width = GameInput.ScreenWidth;
        int height = GameInput.ScreenHeight;
        float yaw = steering.cam != null ? steering.cam.EulerAngles.Y : 0f;
        var local = Vector3.Transform(change, MathUtil.Euler(0f, -yaw, 0f));
        float perStep = steering.dragForce * Time.FixedDeltaTime;
        float sx = steering.xSens * perStep;
        float sy = steering.ySens * perStep;
        float swipeX = sx > 0f ? local.X / sx : 0f;
        float swipeY = sy > 0f ? local.Z / sy : 0f;
        // Small sideways drags are ignored by the steering: round them to nothing or to just enough.
        if (roundSmallSideways && MathF.Abs(swipeX) < steering.minXThreshold)
        {
            swipeX = MathF.Abs(swipeX) > steering.minXThreshold * 0.5f ? MathF.Sign(swipeX) * steering.minXThreshold * 1.05f : 0f;
        }
        return new Vector2(swipeX * steering.screenFactor.X * width, swipeY * steering.screenFactor.Y * height);
    }

    private void Release()
    {
        Input.Held = false;
        _pressing = false;
    }

    /// <summary>Keeps the ball's segment: the closest one a little behind to a few ahead of the last.</summary>
    private int TrackSegment(Vector3 ball)
    {
        var route = _route!;
        int last = route.points.Length - 2;
        int best = Math.Clamp(_segment, 0, last);
        float bestDistance = float.MaxValue;
        for (int i = Math.Max(0, _segment - 1); i <= Math.Min(last, _segment + 4); i++)
        {
            float d = DistanceToSegment(ball, route.WorldPoint(i), route.WorldPoint(i + 1));
            if (d < bestDistance - 1e-3f)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The segment that starts at the route point nearest to <paramref name="point"/>, so the ball heads on from there.</summary>
    private int SegmentAheadOf(Vector3 point)
    {
        var route = _route!;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < route.points.Length - 1; i++)
        {
            float d = DistanceToSegment(point, route.WorldPoint(i), route.WorldPoint(i + 1));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private Vector3 PointAlong(int segment, float t, float distance)
    {
        var route = _route!;
        int last = route.points.Length - 1;
        var a = route.WorldPoint(segment);
        var b = route.WorldPoint(Math.Min(segment + 1, last));
        var p = Vector3.Lerp(a, b, t);
        while (true)
        {
            float left = Vector3.Distance(p, b);
            if (distance <= left || segment + 1 >= last) return left > 1e-6f ? p + (b - p) * MathF.Min(1f, distance / left) : b;
            distance -= left;
            segment++;
            p = b;
            b = route.WorldPoint(segment + 1);
        }
    }

    private static float ProjectOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        return len < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
        => Vector3.Distance(p, Vector3.Lerp(a, b, ProjectOnSegment(p, a, b)));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
