namespace Skyroll.Engine.Rendering;

public enum EmitterShape
{
    /// <summary>From inside a sphere, outwards in every direction.</summary>
    Sphere,

    /// <summary>From a disc, within a cone about the object's up axis (+Y).</summary>
    Cone,
}
