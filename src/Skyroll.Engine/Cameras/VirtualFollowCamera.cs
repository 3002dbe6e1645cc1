using System.Numerics;

namespace Skyroll.Engine.Cameras;

/// <summary>
/// A follow camera with an orbiting body: it sits at <see cref="FollowOffset"/> from its target
/// (x to the side, y height, z distance; (0, 5, -7.5) is behind and above) and circles the target
/// with the orbit angle. Game code may change the offset every frame (the ball's steering
/// raises and pulls back the camera with the ball's vertical speed).
/// </summary>
public sealed class VirtualFollowCamera : VirtualCamera
{
    public Vector3 FollowOffset { get; set; } = new(0f, 5f, -7.5f);

    protected override Vector3 OrbitOffset => FollowOffset;
}
