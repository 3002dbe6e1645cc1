using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.UI;

/// <summary>
/// Draws the graphics of its object once more, offset and in the effect colour, behind them.
/// A softness above 0 spreads an image's shadow into a soft glow (rounded shapes only).
/// </summary>
public class Shadow : Component
{
    public UiColor EffectColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Offset in canvas units, y up (a shadow below is negative y).</summary>
    public Vector2 EffectDistance { get; set; } = new(0f, -8f);

    /// <summary>Blur radius in canvas units for images.</summary>
    public float Softness { get; set; }
}
