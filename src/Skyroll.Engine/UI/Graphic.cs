using Skyroll.Engine.Core;
using Skyroll.Engine.Tweening;

namespace Skyroll.Engine.UI;

/// <summary>
/// Something drawn in an interface rect: an image, a text, a wheel. A raycast target stops the
/// pointer (the element under it gets the press, nothing below does); its colour alpha and the
/// alpha of canvas groups above multiply.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    private RectTransform? _rect;

    public UiColor Color { get; set; } = UiColor.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>False lets the pointer pass through to what is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour multiplied in by a selectable (pressed, disabled looks).</summary>
    public UiColor Tint { get; internal set; } = UiColor.White;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>True when the given point in the element's own space counts as on it.</summary>
    internal virtual bool HitsLocalPoint(System.Numerics.Vector2 local, UiRect rect) => rect.Contains(local);

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) AddComponent<RectTransform>();
    }

    protected internal override void OnCloned(Component source) => _rect = null;
}
