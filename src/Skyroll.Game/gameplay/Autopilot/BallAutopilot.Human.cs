using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Timing;
using Skyroll.Game.Content;

namespace Skyroll.Game.Gameplay.Autopilot;

/// <summary>
/// The person-like player. Every frame it looks at the screen: where the ball is drawn, how big
/// it is, and where the track's centre line is drawn around it; from those alone it reads how far
/// along the track the ball is and how far off the middle. It never reads the ball's velocity or
/// the physics. At most every <see cref="decisionInterval"/> seconds it decides, from what it saw
/// <see cref="reactionDelay"/> seconds earlier (and a glance before that, for the ball's drift),
/// which way and how fast to drag, and then drags that way with a shaky finger at a finger's
/// speed until the next decision. It lifts the finger to coast over jump pads and springs, and
/// when the finger reaches the edge of the screen it puts it down again lower in the middle.
/// </summary>
public sealed partial class BallAutopilot
{
    private const float MarkSpacing = 0.5f;
    private const float FingerMaxPixelsPerFrame = 28f; // about 1700 px/s, a brisk swipe
    private const float LiftedSeconds = 0.1f;
    // A person waits at the shaft's edge (3 m short of the middle of a 5 m lift), sets off from
    // within 2 m of there if the lift came down less than 0.45 s ago, rolls in briskly, and keeps
    // going when it is too close to the shaft to stop.
    private static readonly LiftStyle PersonLift = new(3.0f, 0.45f, 2f, 4.5f, 0.6f, 1.6f, 2.5f, 2.8f);

    private readonly List<Glance> _glances = new();
    // Where along the route collapsing boards lie (a person sees them: striped boards).
    private readonly List<float> _collapsing = new();
    private float[] _arc = Array.Empty<float>();
    private LevelRoute? _arcRoute;
    private RandomSource? _noise;
    private float _nextDecision;
    private float _liftedUntil = -1f;
    private Vector2 _plan;
    private Vector2 _carry;
    private bool _coasting;
    private float _misjudge = 1f;
    private int _seenRespawnsByEye;

    /// <summary>Seeds the person's shaky hand and misjudgement (the same seed plays the same way).</summary>
    public int personSeed = 1;
    /// <summary>Seconds between two decisions at the least.</summary>
    public float decisionInterval = 0.15f;
    /// <summary>Seconds from seeing to acting.</summary>
    public float reactionDelay = 0.2f;
    /// <summary>Cruising speed a person keeps on straight track, m/s.</summary>
    public float personCruiseSpeed = 7f;
    /// <summary>Speed a person builds up for a jump pad, a spring or a collapsing board ahead, m/s.</summary>
    public float personRunUpSpeed = 9f;
    /// <summary>How far ahead a person sees a jump coming, m.</summary>
    public float runUpDistance = 14f;
    /// <summary>Speed a person slows to for sharp turns, drops and lifts, m/s.</summary>
    public float personCarefulSpeed = 4f;

    /// <summary>What one look at the screen told: how far along the route the ball is and how far off its middle (right is positive).</summary>
    private readonly record struct Glance(float Time, bool Seen, float Along, float Across);

    private void ForgetWhatWasSeen()
    {
        _glances.Clear();
        _arcRoute = null;
        _nextDecision = 0f;
        _liftedUntil = -1f;
        _plan = Vector2.Zero;
        _carry = Vector2.Zero;
        _coasting = false;
        _noise = new RandomSource(personSeed * 7919 + 17);
        // Each person misjudges how hard a drag pushes, by up to a fifth either way.
        _misjudge = _noise.Range(0.8f, 1.2f);
    }

    private void PlayAsPerson(NewTouchInputs steering)
    {
        _noise ??= new RandomSource(personSeed * 7919 + 17);
        EnsureArc();
        float now = Time.TimeSinceStart;
        Look(steering, now);

        if (now >= _nextDecision) Decide(steering, now);
        MoveFinger(now);
    }

    /// <summary>Decides the drag until the next decision from the delayed view of the screen.</summary>
    private void Decide(NewTouchInputs steering, float now)
    {
        var noise = _noise!;
        _nextDecision = now + decisionInterval + noise.Range(0f, 0.05f);
        float reaction = reactionDelay + noise.Range(-0.03f, 0.03f);
        if (!GlanceAt(now - reaction, out var seen) || !seen.Seen || !GlanceAt(seen.Time - 0.1f, out var before) || !before.Seen || seen.Time - before.Time < 0.05f)
        {
            _plan = Vector2.Zero;
            return;
        }
        if (steering.IsStall)
        {
            _coasting = true;
            return;
        }

        var p1 = Perceived(seen);
        var p0 = Perceived(before);
        var drift = Flat(p1 - p0) / (seen.Time - before.Time);
        if (MathF.Abs(seen.Along - before.Along) > 8f) drift = Vector3.Zero; // a respawn between the looks
        // A person anticipates: where the ball will be by the time the finger moves.
        var expected = p1 + drift * reaction;
        if (_ball!.Respawns != _seenRespawnsByEye)
        {
            _seenRespawnsByEye = _ball.Respawns;
            _segment = SegmentAheadOf(expected);
        }
        _segment = TrackSegment(expected);

        float cruise = cruiseSpeed, careful = carefulSpeed;
        // A person learns to take jumps, springs and falling boards with speed.
        cruiseSpeed = SpeedNeededAhead(seen.Along) ? personRunUpSpeed : personCruiseSpeed;
        carefulSpeed = personCarefulSpeed;
        Vector3? desired;
        try { desired = DesiredVelocity(expected, steering); }
        finally
        {
            cruiseSpeed = cruise;
            carefulSpeed = careful;
        }
        if (desired is not Vector3 want)
        {
            _coasting = true;
            _plan = Vector2.Zero;
            return;
        }
        _coasting = false;
        var change = MathUtil.ClampMagnitude((want - drift) * gain, maxAcceleration) * Time.FixedDeltaTime;
        var pixels = PixelsFor(steering, change, roundSmallSideways: false) * _misjudge;
        // The hand is not exact: a little off in strength and direction every time.
        float angle = noise.Range(-6f, 6f) * MathUtil.Deg2Rad;
        pixels = Vector2.Transform(pixels, Matrix3x2.CreateRotation(angle)) * noise.Range(0.85f, 1.15f);
        if (pixels.Length() > FingerMaxPixelsPerFrame) pixels *= FingerMaxPixelsPerFrame / pixels.Length();
        _plan = pixels;
    }

    /// <summary>Carries out the plan for this frame: a drag in whole pixels, a lifted finger, or a finger put down again.</summary>
    private void MoveFinger(float now)
    {
        int width = GameInput.ScreenWidth;
        int height = GameInput.ScreenHeight;
        if (_coasting || now < _liftedUntil)
        {
            Release();
            return;
        }
        if (!_pressing || !Input.Held)
        {
            // Down in the lower middle, where a thumb rests, a little off each time.
            var noise = _noise!;
            Input.Pointer = new Vector2(MathF.Round(width * noise.Range(0.4f, 0.6f)), MathF.Round(height * noise.Range(0.2f, 0.35f)));
            Input.Held = true;
            _pressing = true;
            _carry = Vector2.Zero;
            return;
        }
        _carry += _plan + new Vector2(_noise!.Range(-0.6f, 0.6f), _noise.Range(-0.6f, 0.6f));
        var whole = new Vector2(MathF.Truncate(_carry.X), MathF.Truncate(_carry.Y));
        _carry -= whole;
        var next = Input.Pointer + whole;
        if (next.X < EdgeMargin || next.X > width - EdgeMargin || next.Y < EdgeMargin || next.Y > height - EdgeMargin)
        {
            // Out of room: lift the finger for a moment and start a new stroke.
            Release();
            _liftedUntil = now + LiftedSeconds;
            return;
        }
        Input.Pointer = next;
    }

    /// <summary>
    /// One look at the screen: the ball's drawn place and size, and the route's centre line drawn
    /// as marks every half metre near where the ball was last seen (along the whole route when it
    /// was not seen, or after it was put back).
    /// </summary>
    private void Look(NewTouchInputs steering, float now)
    {
        while (_glances.Count > 0 && _glances[0].Time < now - 1f) _glances.RemoveAt(0);
        var camera = Camera.Main;
        var route = _route!;
        if (camera == null || _arc.Length < 2)
        {
            _glances.Add(new Glance(now, false, 0f, 0f));
            return;
        }
        int width = GameInput.ScreenWidth, height = GameInput.ScreenHeight;
        var ballWorld = steering.Transform.Position;
        var ball = camera.WorldToScreenPoint(ballWorld, width, height);
        float ballRadius = MathF.Max(0.05f, steering.radius - 1f);
        var rim = camera.WorldToScreenPoint(ballWorld + camera.Transform.Right * ballRadius, width, height);
        float radiusPixels = Vector2.Distance(new Vector2(ball.X, ball.Y), new Vector2(rim.X, rim.Y));
        bool onScreen = ball.Z > 0f && ball.X >= 0f && ball.X <= width && ball.Y >= 0f && ball.Y <= height && radiusPixels > 0.5f;
        if (!onScreen)
        {
            _glances.Add(new Glance(now, false, 0f, 0f));
            return;
        }

        float length = _arc[^1];
        var last = _glances.Count > 0 ? _glances[^1] : default;
        bool near = last.Seen && _ball!.Respawns == _seenRespawnsByEye;
        float from = near ? MathF.Max(0f, last.Along - 6f) : 0f;
        float to = near ? MathF.Min(length, last.Along + 12f) : length;
        float step = near ? MarkSpacing : 1f;

        var b = new Vector2(ball.X, ball.Y);
        float bestDistance = float.MaxValue, bestAlong = last.Along;
        Vector2 bestPoint = b;
        var previous = camera.WorldToScreenPoint(RoutePointAt(from), width, height);
        for (float s = from + step; s <= to + 1e-3f; s += step)
        {
            var mark = camera.WorldToScreenPoint(RoutePointAt(s), width, height);
            // Only marks in front of the camera and at about the ball's own depth (the ball's
            // size on screen tells a person how far away it is) can be where it rolls.
            if (previous.Z > 0.5f && mark.Z > 0.5f && MathF.Abs((previous.Z + mark.Z) * 0.5f - ball.Z) < 3f)
            {
                var a2 = new Vector2(previous.X, previous.Y);
                var m2 = new Vector2(mark.X, mark.Y);
                var seg = m2 - a2;
                float u = seg.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(b - a2, seg) / seg.LengthSquared(), 0f, 1f);
                var closest = a2 + seg * u;
                float d = Vector2.Distance(b, closest);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    bestAlong = s - step + u * step;
                    bestPoint = closest;
                }
            }
            previous = mark;
        }
        if (bestDistance == float.MaxValue)
        {
            _glances.Add(new Glance(now, false, 0f, 0f));
            return;
        }

        // Which way is "right of the line" on screen, and how many metres a pixel is at the ball.
        var centre = RoutePointAt(bestAlong);
        var sideScreen = camera.WorldToScreenPoint(centre + SideAt(bestAlong), width, height);
        var centreScreen = camera.WorldToScreenPoint(centre, width, height);
        var sideDir = new Vector2(sideScreen.X - centreScreen.X, sideScreen.Y - centreScreen.Y);
        float sign = Vector2.Dot(b - bestPoint, sideDir) >= 0f ? 1f : -1f;
        float across = sign * bestDistance * ballRadius / radiusPixels;
        _glances.Add(new Glance(now, true, bestAlong, across));
    }

    /// <summary>Whether a flight (two coast points one after the other, not a lift) or a collapsing board starts within the run-up distance.</summary>
    private bool SpeedNeededAhead(float along)
    {
        var route = _route!;
        for (int i = SegmentAt(along); i < route.points.Length - 1 && _arc[i] < along + runUpDistance; i++)
        {
            if (_arc[i] < along - 1f) continue;
            bool flight = Array.IndexOf(route.coastPoints, i) >= 0 && Array.IndexOf(route.coastPoints, i + 1) >= 0 && !IsLiftRide(i);
            if (flight) return true;
        }
        return _collapsing.Count > 0 && _collapsing.Exists(a => a >= along - 2f && a < along + runUpDistance);
    }

    /// <summary>The latest glance taken at or before <paramref name="time"/>.</summary>
    private bool GlanceAt(float time, out Glance glance)
    {
        for (int i = _glances.Count - 1; i >= 0; i--)
        {
            if (_glances[i].Time <= time + 1e-4f)
            {
                glance = _glances[i];
                return true;
            }
        }
        glance = default;
        return false;
    }

    /// <summary>Where on the track a glance puts the ball.</summary>
    private Vector3 Perceived(Glance g) => RoutePointAt(g.Along) + SideAt(g.Along) * g.Across;

    private void EnsureArc()
    {
        var route = _route!;
        if (ReferenceEquals(_arcRoute, route) && _arc.Length == route.points.Length) return;
        _arcRoute = route;
        _arc = new float[route.points.Length];
        for (int i = 1; i < _arc.Length; i++) _arc[i] = _arc[i - 1] + Vector3.Distance(route.WorldPoint(i - 1), route.WorldPoint(i));
        _collapsing.Clear();
        foreach (var board in SceneObject.FindAllWithTag("BridgeRamp"))
        {
            int seg = route.NearestSegment(board.Transform.Position);
            var a = route.WorldPoint(seg);
            var b = route.WorldPoint(seg + 1);
            _collapsing.Add(_arc[seg] + LevelRoute.Project(board.Transform.Position, a, b) * Vector3.Distance(a, b) - board.Transform.LossyScale.Z * 0.5f);
        }
    }

    /// <summary>The route's centre at <paramref name="along"/> metres from its start.</summary>
    private Vector3 RoutePointAt(float along)
    {
        var route = _route!;
        int i = SegmentAt(along);
        float span = _arc[i + 1] - _arc[i];
        float t = span < 1e-6f ? 0f : Math.Clamp((along - _arc[i]) / span, 0f, 1f);
        return Vector3.Lerp(route.WorldPoint(i), route.WorldPoint(i + 1), t);
    }

    /// <summary>The level direction to the right of the route at <paramref name="along"/> (a lift shaft takes the way before it).</summary>
    private Vector3 SideAt(float along)
    {
        var route = _route!;
        for (int i = SegmentAt(along); i >= 0; i--)
        {
            var d = Flat(route.WorldPoint(i + 1) - route.WorldPoint(i));
            if (d.LengthSquared() > 1e-4f)
            {
                d = Vector3.Normalize(d);
                return new Vector3(d.Z, 0f, -d.X);
            }
        }
        return MathUtil.Right;
    }

    private int SegmentAt(float along)
    {
        int last = _arc.Length - 2;
        int lo = 0, hi = last;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_arc[mid] <= along) lo = mid; else hi = mid - 1;
        }
        return Math.Clamp(lo, 0, last);
    }
}
