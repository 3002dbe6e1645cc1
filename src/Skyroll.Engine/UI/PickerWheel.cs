using Skyroll.Engine.Core;

namespace Skyroll.Engine.UI;

/// <summary>
/// A vertical drum of items, like a date picker: drag it up or down, let it glide, and it
/// settles with the nearest item in the centre; that item is the selection and a change of it
/// raises <see cref="OnSelectedIndexChanged"/>. A wheel can also spin by itself to an item drawn
/// at random by the items' weights (the runtime's seeded random), turning a few times around a
/// looping wheel before it stops, then raise <see cref="OnSpinEnd"/>. Runs on real time.
/// A <see cref="Round"/> wheel shows the same items as the pieces of a disc that turns under a
/// pointer at its top (a prize wheel): position p puts item p under the pointer.
/// </summary>
public sealed class PickerWheel : Graphic, IDragHandler, IPointerDownHandler, IUiTicker
{
    private float _position;
    private int _selected;
    private bool _dragging;
    private float _dragStartPosition;
    private float _pointerStartY;
    private float _previousPosition;
    private float _snapVelocity;
    private bool _settled = true;
    private bool _spinning;
    private float _spinFrom, _spinTo, _spinTime, _spinDuration;

    public List<PickerItem> Items { get; } = new();

    /// <summary>Distance between items at the centre, in canvas units.</summary>
    public float ItemHeight { get; set; } = 140f;

    /// <summary>Items visible above and below the centre together with the centre one (odd).</summary>
    public int VisibleCount { get; set; } = 5;

    /// <summary>After the last item comes the first again.</summary>
    public bool Loop { get; set; } = true;

    public bool Interactable { get; set; } = true;

    /// <summary>Drawn as a disc of pieces turning about its centre rather than as a drum.</summary>
    public bool Round { get; set; }

    /// <summary>The turn of a round wheel, in degrees clockwise: the angle that brings the item at <see cref="Position"/> under the pointer at the top.</summary>
    public float RoundAngle => Items.Count == 0 ? 0f : -_position * 360f / Items.Count;

    /// <summary>Label size in canvas units.</summary>
    public float FontSize { get; set; } = 56f;

    /// <summary>Colour of the centre item's label (the others use the graphic's colour).</summary>
    public UiColor SelectedColor { get; set; } = new(1f, 0.78f, 0.1f);

    /// <summary>Glide speed left after one second after a fling.</summary>
    public float DecelerationRate { get; set; } = 0.05f;

    /// <summary>Items per second.</summary>
    public float Velocity { get; private set; }

    public bool IsSpinning => _spinning;

    /// <summary>The wheel's position in items: 0 has item 0 in the centre.</summary>
    public float Position => _position;

    public UiEvent<int> OnSelectedIndexChanged { get; } = new();

    public UiEvent<int> OnSpinEnd { get; } = new();

    public int SelectedIndex
    {
        get => _selected;
        set => SetSelectedIndex(value, notify: true);
    }

    /// <summary>The item nearest the centre now, while moving too.</summary>
    public int CenteredIndex => Wrap((int)MathF.Round(_position));

    /// <summary>Jumps to <paramref name="index"/> at once.</summary>
    public void SetSelectedIndex(int index, bool notify)
    {
        if (Items.Count == 0) return;
        int i = Loop ? Wrap(index) : Math.Clamp(index, 0, Items.Count - 1);
        _spinning = false;
        Velocity = 0f;
        _snapVelocity = 0f;
        _position = i;
        _settled = true;
        Select(i, notify);
    }

    /// <summary>Spins to an item drawn by weight over <paramref name="duration"/> seconds; the drawn index, or -1 when no item can be drawn or a spin runs.</summary>
    public int Spin(float duration)
    {
        if (_spinning) return -1;
        float total = 0f;
        foreach (var item in Items) total += MathF.Max(0f, item.Weight);
        if (total <= 0f) return -1;
        float r = Runtime.Random.Value * total;
        int chosen = -1;
        for (int i = 0; i < Items.Count; i++)
        {
            float w = MathF.Max(0f, Items[i].Weight);
            if (w <= 0f) continue;
            chosen = i;
            if (r < w) break;
            r -= w;
        }
        SpinTo(chosen, duration);
        return chosen;
    }

    /// <summary>Turns to <paramref name="index"/> over <paramref name="duration"/> seconds, slowing down at the end; a looping wheel first goes round once per second of spin.</summary>
    public void SpinTo(int index, float duration)
    {
        if (Items.Count == 0) return;
        int n = Items.Count;
        int target = Loop ? Wrap(index) : Math.Clamp(index, 0, n - 1);
        float to;
        if (Loop)
        {
            int turns = Math.Max(1, (int)MathF.Round(duration));
            float baseTurn = MathF.Floor(_position / n) * n;
            to = baseTurn + turns * n + target;
            if (to - _position < n) to += n;
        }
        else
        {
            to = target;
        }
        _spinFrom = _position;
        _spinTo = to;
        _spinTime = 0f;
        _spinDuration = MathF.Max(0.01f, duration);
        _spinning = true;
        _dragging = false;
        Velocity = 0f;
        _settled = false;
    }

    /// <summary>The items to draw now, nearest the edges first is not guaranteed; fills <paramref name="into"/>.</summary>
    public void GetVisibleItems(List<PickerItemPlacement> into)
    {
        into.Clear();
        int n = Items.Count;
        if (n == 0) return;
        int half = Math.Max(0, VisibleCount / 2);
        float step = MathF.PI * 0.5f / (half + 1);
        float radius = ItemHeight / step;
        int first = (int)MathF.Floor(_position) - half - 1;
        int last = (int)MathF.Ceiling(_position) + half + 1;
        for (int k = first; k <= last; k++)
        {
            if (!Loop && (k < 0 || k >= n)) continue;
            float offset = k - _position;
            float angle = offset * step;
            if (MathF.Abs(angle) >= MathF.PI * 0.5f) continue;
            float cos = MathF.Cos(angle);
            into.Add(new PickerItemPlacement(Wrap(k), offset, -radius * MathF.Sin(angle), cos, 0.2f + 0.8f * cos * cos));
        }
    }

    /// <summary>Half the drum's height: how far the outermost visible items sit from the centre.</summary>
    public float DrumRadius
    {
        get
        {
            int half = Math.Max(0, VisibleCount / 2);
            return ItemHeight / (MathF.PI * 0.5f / (half + 1));
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (!CanInteract()) return;
        Velocity = 0f;
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (!CanInteract() || !RectTransform.ScreenToLocal(data.Position, out var local)) return;
        _dragging = true;
        _settled = false;
        _dragStartPosition = _position;
        _pointerStartY = local.Y;
        _previousPosition = _position;
        Velocity = 0f;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging || !RectTransform.ScreenToLocal(data.Position, out var local)) return;
        float p = _dragStartPosition + (local.Y - _pointerStartY) / MathF.Max(1f, ItemHeight);
        if (!Loop && Items.Count > 0) p = Math.Clamp(p, -0.4f, Items.Count - 0.6f);
        _position = p;
    }

    public void OnEndDrag(PointerEventData data) => _dragging = false;

    protected internal override void OnEnable() => Runtime.Ui.AddTicker(this);

    protected internal override void OnDisable()
    {
        Runtime.Ui.RemoveTicker(this);
        _dragging = false;
    }

    void IUiTicker.Tick(float dt)
    {
        if (dt <= 0f || Items.Count == 0) return;
        if (_spinning)
        {
            _spinTime += dt;
            float t = _spinTime / _spinDuration;
            _position = _spinFrom + (_spinTo - _spinFrom) * UiMath.EaseOutCubic(t);
            if (t < 1f) return;
            _spinning = false;
            _position = _spinTo;
            int landed = Wrap((int)MathF.Round(_spinTo));
            _position = Loop ? landed : _position;
            _settled = true;
            Select(landed, notify: true);
            OnSpinEnd.Invoke(landed);
            return;
        }
        if (_dragging)
        {
            float moved = (_position - _previousPosition) / dt;
            Velocity += (moved - Velocity) * Math.Clamp(dt * 10f, 0f, 1f);
            _previousPosition = _position;
            return;
        }
        if (_settled) return;
        if (MathF.Abs(Velocity) > 2f)
        {
            _position += Velocity * dt;
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (!Loop && (_position < 0f || _position > Items.Count - 1))
            {
                _position = Math.Clamp(_position, 0f, Items.Count - 1);
                Velocity = 0f;
            }
            return;
        }
        Velocity = 0f;
        float target = MathF.Round(_position);
        if (!Loop) target = Math.Clamp(target, 0f, Items.Count - 1);
        _position = UiMath.SmoothDamp(_position, target, ref _snapVelocity, 0.08f, dt);
        if (MathF.Abs(_position - target) > 0.002f) return;
        _snapVelocity = 0f;
        int index = Wrap((int)target);
        // Keep the position small on a looping wheel so it never loses float precision.
        _position = Loop ? index : target;
        _settled = true;
        Select(index, notify: true);
    }

    private bool CanInteract() => Interactable && !_spinning && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(SceneObject);

    private void Select(int index, bool notify)
    {
        if (index == _selected) return;
        _selected = index;
        if (notify) OnSelectedIndexChanged.Invoke(index);
    }

    private int Wrap(int index)
    {
        int n = Items.Count;
        if (n == 0) return 0;
        return Loop ? ((index % n) + n) % n : Math.Clamp(index, 0, n - 1);
    }
}
