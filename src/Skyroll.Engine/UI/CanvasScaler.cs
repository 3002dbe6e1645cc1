using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.UI;

/// <summary>
/// Sizes a screen-space canvas to the window. The default fits the portrait reference of
/// 1080 x 1920 whole into any window (expand): a 540 x 960 window shows exactly the reference
/// layout at half scale, a wider window keeps the full height and adds room at the sides, a
/// taller one keeps the full width and adds room above and below, so nothing anchored inside
/// the reference is ever cut off.
/// </summary>
public sealed class CanvasScaler : Component
{
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private ScreenMatchMode _matchMode = ScreenMatchMode.Expand;
    private float _match;
    private float _constantScaleFactor = 1f;

    public CanvasScaleMode ScaleMode { get => _scaleMode; set { _scaleMode = value; UiLayout.Invalidate(); } }

    public Vector2 ReferenceResolution { get => _referenceResolution; set { _referenceResolution = value; UiLayout.Invalidate(); } }

    public ScreenMatchMode MatchMode { get => _matchMode; set { _matchMode = value; UiLayout.Invalidate(); } }

    /// <summary>0 fits the width, 1 the height, between blends them (for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get => _match; set { _match = Math.Clamp(value, 0f, 1f); UiLayout.Invalidate(); } }

    public float ConstantScaleFactor { get => _constantScaleFactor; set { _constantScaleFactor = MathF.Max(1e-4f, value); UiLayout.Invalidate(); } }

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize) return _constantScaleFactor;
        float sx = screenWidth / MathF.Max(1f, _referenceResolution.X);
        float sy = screenHeight / MathF.Max(1f, _referenceResolution.Y);
        float s = _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            // Blending in log space keeps halving one side and doubling the other symmetric.
            _ => MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), _match)),
        };
        return MathF.Max(1e-4f, s);
    }

    protected internal override void OnEnable() => UiLayout.Invalidate();

    protected internal override void OnDisable() => UiLayout.Invalidate();
}
