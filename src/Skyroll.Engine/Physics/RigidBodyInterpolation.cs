namespace Skyroll.Engine.Physics;

/// <summary>Whether the drawn pose of a body is blended between its last two physics steps.</summary>
public enum RigidBodyInterpolation
{
    None,
    Interpolate,
}
