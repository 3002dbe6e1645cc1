using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Game.UI;

/// <summary>
/// A correction for tall screens (height over width above 2): a world object framed for the
/// usual phone shape would reach past the sides of a narrower view, so there it takes
/// <see cref="EndSize"/> and the position set by <see cref="_Pos"/>. Other screens keep the
/// scene's values. Applied once, when it starts.
/// </summary>
public sealed class SpriteRendererSize : Component
{
    public const float TallAspect = 2.0f;

    public bool Size = true;
    /// <summary>Screen height over width in device pixels, read at start.</summary>
    public float aspect;
    public Vector3 EndSize = Vector3.One;
    public Vector3 EndPos;
    public float Value = -0.233f;
    public VPos _Pos;

    protected override void Start()
    {
        aspect = Runtime.Input.ScreenHeight / (float)Math.Max(1, Runtime.Input.ScreenWidth);
        if (aspect <= TallAspect) return;
        if (Size) Transform.LocalScale = EndSize;
        var p = Transform.Position;
        Transform.Position = _Pos switch
        {
            VPos.X => new Vector3(Value, p.Y, p.Z),
            VPos.Y => new Vector3(p.X, Value, p.Z),
            VPos.Z => new Vector3(p.X, p.Y, Value),
            _ => EndPos,
        };
    }
}
