using System.Numerics;

namespace Skyroll.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it (inside a group, turning one on turns the others off, and
/// the last one on stays on unless the group allows none). The on graphic shows while on, the off
/// graphic while off; an optional knob slides between the ends of its parent and an optional
/// background takes the on or off colour, for a phone-style switch.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private float _knob;
    private float _knobVelocity;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Shown while off.</summary>
    public Graphic? OffGraphic { get; set; }

    /// <summary>Moved to the right end of its parent when on, the left end when off.</summary>
    public RectTransform? Knob { get; set; }

    public Image? SwitchBackground { get; set; }

    public UiColor OnColor { get; set; } = new(0.3f, 0.82f, 0.35f);

    public UiColor OffColor { get; set; } = new(0.72f, 0.74f, 0.8f);

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.TurnedOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        Runtime.Ui.NoteClick(SceneObject);
        Set(!_isOn, notify: true);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateLook(snap: false); return; }
        if (!value && _group is not null && !_group.AllowSwitchOff && _group.IsOnlyOneOn(this)) return;
        _isOn = value;
        if (value) _group?.TurnedOn(this);
        UpdateLook(snap: false);
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLook(snap: true);
    }

    internal override void Tick(float unscaledDeltaTime)
    {
        if (Knob is null || Knob.IsDestroyed) return;
        float target = _isOn ? 1f : 0f;
        if (_knob == target) return;
        _knob = UiMath.SmoothDamp(_knob, target, ref _knobVelocity, 0.05f, unscaledDeltaTime);
        if (MathF.Abs(_knob - target) < 0.002f) _knob = target;
        PlaceKnob();
    }

    private void UpdateLook(bool snap)
    {
        if (Graphic is not null && !Graphic.IsDestroyed) Graphic.Enabled = _isOn;
        if (OffGraphic is not null && !OffGraphic.IsDestroyed) OffGraphic.Enabled = !_isOn;
        if (SwitchBackground is not null && !SwitchBackground.IsDestroyed) SwitchBackground.Color = _isOn ? OnColor : OffColor;
        if (snap) { _knob = _isOn ? 1f : 0f; _knobVelocity = 0f; }
        if (Knob is not null && !Knob.IsDestroyed && snap) PlaceKnob();
    }

    private void PlaceKnob()
    {
        var k = Knob!;
        float x = _knob;
        k.AnchorMin = new Vector2(x, k.AnchorMin.Y);
        k.AnchorMax = new Vector2(x, k.AnchorMax.Y);
        k.Pivot = new Vector2(x, k.Pivot.Y);
    }
}
