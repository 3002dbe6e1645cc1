using Skyroll.Engine.Core;
using Skyroll.Engine.Tweening;

namespace Skyroll.Engine.UI;

/// <summary>
/// Fades, freezes or makes transparent to the pointer a whole subtree. Alphas multiply down the
/// hierarchy; a non-interactable group keeps every control below from reacting (they still take
/// the press, so nothing behind them does); a group that does not block raycasts lets the
/// pointer through to what is below.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
