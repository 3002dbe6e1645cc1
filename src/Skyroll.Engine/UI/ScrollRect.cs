/*
 * Moves a content rect behind a viewport by writing its anchored position, from drags, scroll
 * bars, normalized positions or the per-frame tick. A drag stores its start in OnBeginDrag and
 * OnDrag places the content from there, while Tick measures the speed; after release Tick uses
 * that speed to glide, or springs the content back. GetBounds and CalculateOffset supply the
 * geometry for all limits. Tick also compares the position with the one it last saw, and from that
 * updates the bars and raises OnValueChanged. It runs only while the component is enabled, since
 * OnEnable and OnDisable add and remove the ticker.
 */
using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.UI;

/// <summary>
/// A scroll view: content larger than the viewport, dragged by the pointer horizontally and/or
/// vertically, gliding on after release (inertia) and kept inside the viewport either hard
/// (clamped) or with a spring (elastic). Scroll bars follow the position and move it when
/// dragged. Works on real time. The content should be a direct child of the viewport; clipping
/// comes from a <see cref="RectMask"/> on the viewport.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IPointerDownHandler, IUiTicker
{
    private Scrollbar? _horizontalBar;
    private Scrollbar? _verticalBar;
    /// <summary>
    /// Kept in fields so that the setters remove the very delegate they added; a fresh lambda would
    /// not match.
    /// </summary>
    private readonly Action<float> _onHorizontalBar;
    private readonly Action<float> _onVerticalBar;
    /// <summary>
    /// Pointer in the viewport's space and content anchored position, both taken when the drag
    /// began.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the last tick, valid once _hasPrevious is set. It serves both to measure
    /// drag speed and to detect change.
    /// </summary>
    private Vector2 _previousPosition;
    private bool _hasPrevious;

    public ScrollRect()
    {
        _onHorizontalBar = v => SetNormalized(0, v);
        _onVerticalBar = v => SetNormalized(1, v);
    }

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rect when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the spring takes to bring pulled content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar;
        set
        {
            // The old bar is unhooked before the field changes, or it would go on moving this
            // content.
            _horizontalBar?.OnValueChanged.RemoveListener(_onHorizontalBar);
            _horizontalBar = value;
            _horizontalBar?.OnValueChanged.AddListener(_onHorizontalBar);
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set
        {
            _verticalBar?.OnValueChanged.RemoveListener(_onVerticalBar);
            _verticalBar = value;
            _verticalBar?.OnValueChanged.AddListener(_onVerticalBar);
        }
    }

    /// <summary>
    /// Falls back to this object's own rect when the viewport is unset or destroyed, adding a
    /// RectTransform if there is none, so merely reading it can add a component.
    /// </summary>
    private RectTransform ViewRect => Viewport is not null && !Viewport.IsDestroyed ? Viewport : GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>0 shows the left (bottom) edge of the content, 1 the right (top) edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// A press alone stops a glide, before any drag begins.
    /// </summary>
    public void OnPointerDown(PointerEventData data) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        if (!IsActiveAndEnabled || Content is null || Content.IsDestroyed) return;
        // If the pointer cannot be mapped into the viewport, IsDragging stays false and OnDrag
        // ignores the rest of the gesture.
        if (!ViewRect.ScreenToLocal(data.Position, out _pointerStart)) return;
        IsDragging = true;
        _contentStart = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!IsDragging || Content is null || Content.IsDestroyed) return;
        if (!ViewRect.ScreenToLocal(data.Position, out var local)) return;
        // Worked out from the start of the drag rather than added up per event, so limiting the
        // content at an edge does not make it lose its place under the pointer.
        var position = _contentStart + (local - _pointerStart);
        // CalculateOffset measures from where the content is now, so it gets the remaining step:
        // content at 10 that should go to 50 passes 40.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The position is now held at the edge, which is the clamped result. Elastic mode lets
        // part of the pull show again, worked out per axis from the overshoot and the view's size.
        if (MovementType == ScrollMovementType.Elastic)
        {
            var view = ViewRect.Rect;
            if (offset.X != 0f) position.X -= UiMath.RubberDelta(offset.X, view.Width);
            if (offset.Y != 0f) position.Y -= UiMath.RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is left as Tick last measured it, and so becomes the speed of the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData data) => IsDragging = false;

    protected internal override void OnEnable() => Runtime.Ui.AddTicker(this);

    /// <summary>
    /// Clearing the drag and the speed keeps the content from gliding on when the component is
    /// enabled again.
    /// </summary>
    protected internal override void OnDisable()
    {
        Runtime.Ui.RemoveTicker(this);
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    void IUiTicker.Tick(float dt)
    {
        // A zero step must stop here, because the drag speed below is divided by dt.
        if (Content is null || Content.IsDestroyed || dt <= 0f) return;
        var offset = CalculateOffset(Vector2.Zero);
        var velocity = Velocity;
        if (!IsDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = axis == 0 ? position.X : position.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float o = axis == 0 ? offset.X : offset.Y;
                if (MovementType == ScrollMovementType.Elastic && o != 0f)
                {
                    // The target p + o is the position with no overshoot on this axis. The spring
                    // takes over the glide speed, so content flung past an edge slows and returns
                    // without a jump.
                    p = UiMath.SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    if (MathF.Abs(o) < 0.01f) { p += o; v = 0f; }
                }
                else if (Inertia)
                {
                    // Raising the rate to the power dt makes the slowdown independent of frame
                    // rate: at 0.135, a speed of 1000 falls to 135 after one second however many
                    // ticks it took. Below 1 unit per second the glide ends.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0) { position.X = p; velocity.X = v; }
                else { position.Y = p; velocity.Y = v; }
            }
            if (MovementType == ScrollMovementType.Clamped)
            {
                // Checked after the move so the content never shows past the edge; only the axis
                // that hit it loses its speed.
                var clamp = CalculateOffset(position - Content.AnchoredPosition);
                position += clamp;
                if (clamp.X != 0f) velocity.X = 0f;
                if (clamp.Y != 0f) velocity.Y = 0f;
            }
            SetContentPosition(position);
        }
        if (IsDragging && Inertia && _hasPrevious)
        {
            // Blends in the speed since the last tick so that one uneven frame does not decide the
            // glide. At dt 0.02 the new value weighs 0.2; from 0.1 upwards it replaces the old
            // one.
            var moved = (Content.AnchoredPosition - _previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, Math.Clamp(dt * 10f, 0f, 1f));
        }
        if (!Horizontal) velocity.X = 0f;
        if (!Vertical) velocity.Y = 0f;
        Velocity = velocity;

        var now = Content.AnchoredPosition;
        // Catches movement from any source, and several moves between ticks give one event. The
        // first tick only sets up the bars. Storing the position read before the event means that
        // a move made by a listener is noticed on the next tick.
        if (!_hasPrevious || now != _previousPosition)
        {
            UpdateScrollbars();
            if (_hasPrevious) OnValueChanged.Invoke(NormalizedPosition);
            _previousPosition = now;
            _hasPrevious = true;
        }
    }

    /// <summary>View rect and content bounds in the viewport's space; content smaller than the view counts as view-sized, placed by its pivot.</summary>
    private void GetBounds(out UiRect view, out UiRect content)
    {
        var vr = ViewRect;
        view = vr.Rect;
        if (Content is null || Content.IsDestroyed) { content = view; return; }
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetCanvasCorners(corners);
        Matrix3x2.Invert(vr.LocalToCanvas, out var toView);
        // Going through canvas units brings the content's own scale and rotation into the bounds.
        for (int i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], toView);
        var b = UiRect.Bounds(corners);
        var size = b.Size;
        var center = b.Center;
        var pivot = Content.Pivot;
        // Widens small content away from its pivot. With a view from -50 to 50 and content from
        // -50 to 10 with pivot 0, the centre moves from -20 to 0 and the width becomes 100, so
        // left-aligned content counts as in place.
        if (size.X < view.Width) { center.X -= (view.Width - size.X) * (pivot.X - 0.5f); size.X = view.Width; }
        if (size.Y < view.Height) { center.Y -= (view.Height - size.Y) * (pivot.Y - 0.5f); size.Y = view.Height; }
        content = new UiRect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted) return Vector2.Zero;
        GetBounds(out var view, out var content);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // With a view of 0 to 100 and content of 0 to 300, a delta of 20 opens a gap at the
            // left and gives -20; a delta of -220 puts the right edge at 80 and gives 20. Content
            // is at least view-sized here, so both sides cannot have a gap at once. The 0.001
            // margin ignores rounding.
            float min = content.XMin + delta.X, max = content.XMax + delta.X;
            float minOffset = view.XMin - min, maxOffset = view.XMax - max;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float min = content.YMin + delta.Y, max = content.YMax + delta.Y;
            float minOffset = view.YMin - min, maxOffset = view.YMax - max;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null || Content.IsDestroyed) return;
        var current = Content.AnchoredPosition;
        // An axis that is switched off keeps its present position, whatever the drag or glide
        // asked for.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    private float GetNormalized(int axis)
    {
        GetBounds(out var view, out var content);
        float viewMin = axis == 0 ? view.XMin : view.YMin;
        float contentMin = axis == 0 ? content.XMin : content.YMin;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        // Nothing is hidden, so there is no range to divide by; the answer is just one end or the
        // other.
        if (hidden <= 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        // A view starting at 0 with 200 units hidden and content starting at -50 gives 0.25.
        // Pulled content can give values below 0 or above 1.
        return (viewMin - contentMin) / hidden;
    }

    /// <summary>
    /// The inverse of GetNormalized: 0.25 with 200 hidden puts the content's start 50 before the
    /// view's. The value is not clamped, and the position is written directly, so this also moves
    /// an axis whose Horizontal or Vertical is off.
    /// </summary>
    private void SetNormalized(int axis, float value)
    {
        if (Content is null || Content.IsDestroyed) return;
        GetBounds(out var view, out var content);
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float viewMin = axis == 0 ? view.XMin : view.YMin;
        float contentMin = axis == 0 ? content.XMin : content.YMin;
        float targetMin = viewMin - value * hidden;
        float shift = targetMin - contentMin;
        if (MathF.Abs(shift) < 0.001f) return;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += shift;
        else p.Y += shift;
        Content.AnchoredPosition = p;
        // Any glide is dropped, or it would carry the content away from the requested place. The
        // bars follow at once, while OnValueChanged waits for the next tick.
        Velocity = Vector2.Zero;
        UpdateScrollbars();
    }

    private void UpdateScrollbars()
    {
        GetBounds(out var view, out var content);
        if (_horizontalBar is not null && !_horizontalBar.IsDestroyed)
        {
            _horizontalBar.Size = content.Width <= 0 ? 1f : Math.Clamp(view.Width / content.Width, 0f, 1f);
            // Set without notifying, since the bar's event would call SetNormalized. The bar
            // clamps to 0 to 1, so for elastic content pulled past an edge that call would snap it
            // back.
            _horizontalBar.SetValueWithoutNotify(GetNormalized(0));
        }
        if (_verticalBar is not null && !_verticalBar.IsDestroyed)
        {
            _verticalBar.Size = content.Height <= 0 ? 1f : Math.Clamp(view.Height / content.Height, 0f, 1f);
            _verticalBar.SetValueWithoutNotify(GetNormalized(1));
        }
    }
}
