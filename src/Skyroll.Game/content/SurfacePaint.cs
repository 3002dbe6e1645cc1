using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Content;

/// <summary>
/// The look of a piece in content terms: a base colour, a procedural pattern over it, tiling,
/// shine and glow. Every change rebuilds the sibling renderer's material at once, so a template
/// read from content already carries its look and its copies share that one material.
/// </summary>
public sealed class SurfacePaint : Component
{
    private HexColor _color = new(Color.White);
    private HexColor _patternColor = new(Color.White);
    private TexturePattern _pattern = TexturePattern.Solid;
    private int _patternScale = 4;
    private Vector2 _tiling = Vector2.One;
    private float _specular = 0.25f;
    private HexColor _emission = new(Color.Black);
    private bool _unlit;
    private float _alpha = 1f;

    public HexColor color { get => _color; set { _color = value; Apply(); } }

    /// <summary>The pattern's second colour, drawn over the base colour.</summary>
    public HexColor patternColor { get => _patternColor; set { _patternColor = value; Apply(); } }

    public TexturePattern pattern { get => _pattern; set { _pattern = value; Apply(); } }

    /// <summary>Pattern cells across the texture.</summary>
    public int patternScale { get => _patternScale; set { _patternScale = Math.Max(1, value); Apply(); } }

    public Vector2 tiling { get => _tiling; set { _tiling = value; Apply(); } }

    public float specular { get => _specular; set { _specular = value; Apply(); } }

    public HexColor emission { get => _emission; set { _emission = value; Apply(); } }

    public bool unlit { get => _unlit; set { _unlit = value; Apply(); } }

    public float alpha { get => _alpha; set { _alpha = Math.Clamp(value, 0f, 1f); Apply(); } }

    /// <summary>The material this paint describes.</summary>
    public Material Build()
    {
        // The pattern is drawn in the texture and the material colour multiplies it: with a
        // white base the texture's own two colours show as written.
        // The grid pattern draws its first colour as the lines, the others draw their second
        // colour as the figure: swap so that the pattern colour is always the figure.
        // On a sphere the texture wraps round it, so noise is drawn from the sphere's points.
        bool sphere = SceneObject.GetComponent<MeshRenderer>() is { Kind: MeshKind.Sphere };
        var texture = _pattern switch
        {
            TexturePattern.Solid => null,
            TexturePattern.Grid => new ProceduralTexture(_pattern, _patternColor, _color, _patternScale),
            _ => new ProceduralTexture(_pattern, _color, _patternColor, _patternScale, Spherical: sphere),
        };
        return new Material(texture is null ? _color.Value.WithAlpha(_alpha) : Color.White.WithAlpha(_alpha))
        {
            Texture = texture,
            TextureTiling = _tiling,
            Specular = _specular,
            Emission = _emission,
            Unlit = _unlit,
        };
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        var renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Material = Build();
    }
}
