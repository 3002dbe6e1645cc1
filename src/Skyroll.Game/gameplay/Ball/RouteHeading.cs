using System.Numerics;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Game.Content;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// Turns the follow camera on its object with the track: late in every frame it asks for the
/// heading from the ball's place on the level's route to a point <see cref="lookAhead"/> metres
/// further on, so that the camera looks down the track and an upward drag (which the steering
/// turns by the camera's yaw) means "along the track". Where the route climbs straight up (a
/// lift) the last heading is kept, and without a route the camera keeps its heading.
/// </summary>
public sealed class RouteHeading : Component, ILateUpdatable
{
    private LevelRoute? _route;
    private int _segment = -1;

    /// <summary>How far ahead of the ball the route is looked at, m.</summary>
    public float lookAhead = 6f;

    public VirtualFollowCamera? vCam;

    protected override void Start()
    {
        vCam ??= GetComponent<VirtualFollowCamera>();
    }

    public void LateUpdate()
    {
        if (vCam == null || !EngineObject.IsAlive(vCam.Follow)) return;
        if (!EngineObject.IsAlive(_route))
        {
            _route = SceneObject.FindFirst<LevelRoute>();
            _segment = -1;
        }
        // Without a route (a bare test board) the camera keeps its heading: turning with the
        // ball's travel would make every sideways push "forwards".
        if (_route == null || _route.SegmentCount < 1) return;
        var ball = vCam.Follow!.Position;
        _segment = _route.NearestSegment(ball, _segment);
        var here = _route.PointAhead(_segment, ball, 0f);
        // Further out when the near part of the route is a lift shaft straight up.
        for (float ahead = lookAhead; ahead <= lookAhead * 3f; ahead += lookAhead)
        {
            var d = _route.PointAhead(_segment, ball, ahead) - here;
            if (d.X * d.X + d.Z * d.Z < 0.25f) continue;
            vCam.DesiredHeading = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
            return;
        }
    }
}
