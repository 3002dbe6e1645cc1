namespace Skyroll.Engine.Rendering;

/// <summary>
/// The shapes a mesh renderer draws. Primitives fit a unit box centred on the object (scale the
/// transform to size them); a pipe takes its radii, length and arc from the renderer.
/// </summary>
public enum MeshKind
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Pipe,
    Custom,
}
