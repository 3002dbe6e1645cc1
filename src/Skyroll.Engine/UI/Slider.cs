/*
 * Turns a press or drag into a number within a range and shows it by moving anchors. Pointer
 * handlers go through FollowPointer, which makes a fraction of the track and assigns
 * NormalizedValue. That, like the other value and range setters, ends in Set, which clamps,
 * stores, redraws and then raises the event. The range, the rounding flag and the current value
 * are the shared state.
 */
using System.Numerics;

namespace Skyroll.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the control. The
/// fill rect is stretched from the start to the value and the handle rect placed at the value,
/// both through their anchors inside their parents (the fill area and the handle area).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public float MinValue
    {
        get => _min;
        // A range change clamps the stored value again and can raise the event. With value 0 and
        // maximum 1, setting the minimum to 5 moves the value to 1, and a maximum of 10 then moves
        // it to 5.
        set { _min = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A reversed range still works:
        // from 10 to 0, value 7 gives -3 / -10 = 0.3.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    bool IDragHandler.UseDragThreshold => false;

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable()) FollowPointer(data.Position);
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (IsInteractable()) FollowPointer(data.Position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable()) FollowPointer(data.Position);
    }

    public void OnEndDrag(PointerEventData data) { }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Applies rects and a direction assigned earlier, since their plain setters move nothing.
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void FollowPointer(Vector2 screen)
    {
        // The handle's parent is the preferred track, then the fill's parent, then the slider's
        // own rect.
        var area = HandleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
                   ?? FillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
                   ?? RectTransform;
        if (!area.ScreenToLocal(screen, out var local)) return;
        var r = area.Rect;
        float t = Vertical ? (r.Height <= 0 ? 0 : (local.Y - r.YMin) / r.Height) : (r.Width <= 0 ? 0 : (local.X - r.XMin) / r.Width);
        t = Math.Clamp(t, 0f, 1f);
        // On a right-to-left track 200 wide, a pointer 150 from the left gives 0.75, flipped to
        // 0.25.
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    private float Clamp(float v)
    {
        // Math.Clamp throws when its bounds are swapped, so they are ordered first. NaN becomes
        // the lower bound.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        bool changed = v != _value;
        _value = v;
        // The value is stored and drawn before the event, so a listener reads the new state.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect is not null && !FillRect.IsDestroyed)
        {
            (Vector2 min, Vector2 max) = Direction switch
            {
                SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(t, 1f)),
                SliderDirection.RightToLeft => (new Vector2(1f - t, 0f), Vector2.One),
                SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, t)),
                _ => (new Vector2(0f, 1f - t), Vector2.One),
            };
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null && !HandleRect.IsDestroyed)
        {
            // Equal anchors along the track pin the handle to a point, while 0 to 1 stretches it
            // across the track.
            float p = Reversed ? 1f - t : t;
            HandleRect.AnchorMin = Vertical ? new Vector2(0f, p) : new Vector2(p, 0f);
            HandleRect.AnchorMax = Vertical ? new Vector2(1f, p) : new Vector2(p, 1f);
        }
    }
}
