using Skyroll.Engine.Core;

namespace Skyroll.Engine.UI;

/// <summary>
/// A control the pointer works: interactable or not (a non-interactable one, or one inside a
/// non-interactable canvas group, still takes the press but does nothing), with a tint for its
/// pressed and disabled looks on its target graphic, and an optional shrink while pressed.
/// Looks change on real time, so they work while the game is paused.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IUiTicker
{
    private bool _interactable = true;
    private float _scaleVelocity;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>The graphic tinted by the colour block; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Scale of the control and its children while pressed (1: no change).</summary>
    public float PressedScale { get; set; } = 1f;

    public bool IsPressed { get; private set; }

    /// <summary>The scale the control is drawn at now (animates towards <see cref="PressedScale"/> while pressed).</summary>
    public float VisualScale { get; private set; } = 1f;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>True when the control reacts: interactable, enabled and not frozen by a canvas group.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(SceneObject);

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData data) => IsPressed = false;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) AddComponent<RectTransform>();
        if (TargetGraphic is null) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        Runtime.Ui.AddTicker(this);
        ApplyLook(snap: true, 0f);
    }

    protected internal override void OnDisable()
    {
        Runtime.Ui.RemoveTicker(this);
        IsPressed = false;
        VisualScale = 1f;
    }

    void IUiTicker.Tick(float unscaledDeltaTime)
    {
        ApplyLook(snap: false, unscaledDeltaTime);
        Tick(unscaledDeltaTime);
    }

    /// <summary>Per-frame work of a control on real time, after the pointer was handled.</summary>
    internal virtual void Tick(float unscaledDeltaTime) { }

    private void ApplyLook(bool snap, float dt)
    {
        bool interactable = IsInteractable();
        var target = !interactable ? Colors.Disabled : IsPressed ? Colors.Pressed : Colors.Normal;
        var g = TargetGraphic;
        if (g is not null && !g.IsDestroyed)
        {
            float k = snap || Colors.FadeDuration <= 0f ? 1f : Math.Clamp(dt / Colors.FadeDuration, 0f, 1f);
            g.Tint = UiColor.Lerp(g.Tint, target, k);
        }
        float scaleTarget = IsPressed && interactable ? PressedScale : 1f;
        VisualScale = snap ? scaleTarget : UiMath.SmoothDamp(VisualScale, scaleTarget, ref _scaleVelocity, 0.04f, dt);
    }
}
