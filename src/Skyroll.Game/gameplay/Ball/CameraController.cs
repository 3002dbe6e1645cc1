using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Gameplay;

/// <summary>Tilts a free-look rig with the ball's vertical speed: the view drops when the ball climbs and rises when it falls.</summary>
public sealed class CameraController : Component, ILateUpdatable
{
    public FreeLookCamera? cmCam;
    public RigidBody? rb;
    public float slopeSensitivity = 0.02f;

    private float _yAxis;

    protected override void OnEnable()
    {
        if (cmCam != null) _yAxis = cmCam.YAxisValue;
    }

    public void LateUpdate()
    {
        if (cmCam == null || rb == null) return;
        _yAxis = MathUtil.Lerp(_yAxis, 0.5f - rb.Velocity.Y * slopeSensitivity, Time.DeltaTime);
        cmCam.YAxisValue = _yAxis;
    }
}
