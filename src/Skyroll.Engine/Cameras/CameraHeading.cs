namespace Skyroll.Engine.Cameras;

/// <summary>Which way "behind the target" is for an orbiting camera, before the orbit angle is added.</summary>
public enum CameraHeading
{
    /// <summary>The offset is taken in world axes: behind means towards world -Z.</summary>
    WorldFixed,

    /// <summary>Behind the direction the target travels on the ground plane; kept while it stands still.</summary>
    TargetTravel,

    /// <summary>Behind the heading that game code asks for in <see cref="VirtualCamera.DesiredHeading"/> (the way the track runs ahead, say).</summary>
    Directed,
}
