using System.Numerics;

namespace Skyroll.Engine.UI;

/// <summary>
/// A bar whose handle shows the visible part of a scroll view (size) and where it is (value,
/// 0 at the start of the direction). Dragging the handle, or pressing the track, moves the value.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private float _grab;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's length as a fraction of the track.</summary>
    public float Size
    {
        get => _size;
        set { _size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    bool IDragHandler.UseDragThreshold => false;

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (!IsInteractable() || !TryTrackPosition(data.Position, out float p)) return;
        float start = _value * (1f - _size);
        // Pressing the handle keeps the grab point under the pointer; pressing the track centres the handle there.
        _grab = p >= start && p <= start + _size ? p - start : _size * 0.5f;
        MoveTo(p);
    }

    public void OnBeginDrag(PointerEventData data) { }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable() && TryTrackPosition(data.Position, out float p)) MoveTo(p);
    }

    public void OnEndDrag(PointerEventData data) { }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void MoveTo(float p)
    {
        float free = 1f - _size;
        Value = free <= 0f ? 0f : (p - _grab) / free;
    }

    private bool TryTrackPosition(Vector2 screen, out float p)
    {
        p = 0f;
        var track = HandleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? RectTransform;
        if (!track.ScreenToLocal(screen, out var local)) return false;
        var r = track.Rect;
        p = Vertical ? (r.Height <= 0 ? 0 : (local.Y - r.YMin) / r.Height) : (r.Width <= 0 ? 0 : (local.X - r.XMin) / r.Width);
        if (Reversed) p = 1f - p;
        return true;
    }

    private void Set(float value, bool notify)
    {
        float v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (HandleRect is null || HandleRect.IsDestroyed) return;
        float start = _value * (1f - _size), end = start + _size;
        if (Reversed) (start, end) = (1f - end, 1f - start);
        HandleRect.AnchorMin = Vertical ? new Vector2(0f, start) : new Vector2(start, 0f);
        HandleRect.AnchorMax = Vertical ? new Vector2(1f, end) : new Vector2(end, 1f);
    }
}
