using Skyroll.Engine.Core;

namespace Skyroll.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform, while enabled on an active object.
/// Copies made by instantiation share the original's material until <see cref="Material"/> is
/// read, which gives the copy a material of its own.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material _material = new();
    private bool _ownsMaterial = true;

    public MeshKind Kind { get; set; } = MeshKind.Cube;

    /// <summary>The material, possibly shared with other renderers.</summary>
    public Material SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material; a shared one is copied on first access.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    public float PipeInnerRadius { get; set; } = 0.4f;

    public float PipeOuterRadius { get; set; } = 0.5f;

    /// <summary>Length of a pipe along local Z.</summary>
    public float PipeLength { get; set; } = 1f;

    /// <summary>360 is a closed tube, 180 a half pipe open at the top.</summary>
    public float PipeArcDegrees { get; set; } = 360f;

    /// <summary>The triangles of a <see cref="MeshKind.Custom"/> renderer.</summary>
    public MeshData? CustomMesh { get; set; }

    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => RenderRegistry.Current.Renderers.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Current.Renderers.Remove(this);

    protected internal override void OnCloned(Component source) => _ownsMaterial = false;
}
