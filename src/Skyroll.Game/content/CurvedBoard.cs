using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Content;

/// <summary>
/// A bend of track as one piece: it shapes the sibling <see cref="ArcCollider"/> and draws the
/// same arc as one smooth mesh on the sibling renderer, so what the ball rolls on and what the
/// player sees are the same curve, with no seams or overlapping boards. Like the paint, every
/// change applies at once, so a template read from content already has its shape.
/// </summary>
public sealed class CurvedBoard : Component
{
    private float _radius = 6f;
    private float _degrees = 30f;
    private float _width = 4f;
    private float _thickness = 1f;

    /// <summary>Radius of the centre line, m.</summary>
    public float radius { get => _radius; set { _radius = value; Apply(); } }

    /// <summary>Degrees turned; positive turns right.</summary>
    public float degrees { get => _degrees; set { _degrees = value; Apply(); } }

    public float width { get => _width; set { _width = value; Apply(); } }

    public float thickness { get => _thickness; set { _thickness = value; Apply(); } }

    // A copy of a template shares the template's mesh; only a board set up in code needs one made.
    protected override void Awake()
    {
        if (GetComponent<MeshRenderer>() is { CustomMesh: null }) Apply();
    }

    private void Apply()
    {
        if (!(_radius > _width / 2f) || !(_width > 0f) || !(_thickness > 0f)) return;
        if (GetComponent<ArcCollider>() is { } arc)
        {
            arc.Radius = _radius;
            arc.Degrees = _degrees;
            arc.Width = _width;
            arc.Thickness = _thickness;
        }
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Kind = MeshKind.Custom;
            renderer.CustomMesh = MeshBuilder.ArcBoard(_radius, _degrees, _width, _thickness);
        }
    }
}
