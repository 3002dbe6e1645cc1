namespace Skyroll.Engine.Tweening;

/// <summary>
/// Tweens one value of type <typeparamref name="T"/> (float, Vector2, Vector3, Vector4 or
/// Quaternion) from its start value to an end value through a getter and a setter.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly IValueMath<T> _math = ValueMath<T>.Instance
        ?? throw new NotSupportedException($"Tweens do not support values of type {typeof(T).Name}.");

    private Func<T>? _getter;
    private Action<T>? _setter;
    private object? _context;
    private Func<object, T>? _contextGetter;
    private Action<object, T>? _contextSetter;
    private float _duration;
    private T _endSetting;
    private T _start;
    private T _end;
    private bool _hasFrom;

    internal Tweener() { }

    public override float Duration => _duration;

    /// <summary>The value the tween starts from (read when it started, or given by From).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends on (relative end values are resolved when it starts).</summary>
    public T EndValue => HasStarted ? _end : _endSetting;

    internal void Setup(Func<T> getter, Action<T> setter, T end, float duration)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _duration = MathF.Max(0f, duration);
    }

    /// <summary>Getter and setter as shared static functions of a context object, so that tweening an engine property allocates no closure.</summary>
    internal void Setup(object context, Func<object, T> getter, Action<object, T> setter, T end, float duration)
    {
        _context = context;
        _contextGetter = getter;
        _contextSetter = setter;
        _endSetting = end;
        _duration = MathF.Max(0f, duration);
    }

    /// <summary>
    /// Starts from <paramref name="value"/> instead of the value found when the tween starts; with
    /// <paramref name="setNow"/> the value is put on the target at once.
    /// </summary>
    public Tweener<T> From(T value, bool setNow = true)
    {
        _start = value;
        _hasFrom = true;
        if (HasStarted) _end = Relative ? _math.Add(_start, _endSetting) : _endSetting;
        if (setNow && IsActive && !TargetGone) Set(value);
        return this;
    }

    private protected override void CaptureStart()
    {
        if (!_hasFrom) _start = Get();
        _end = Relative ? _math.Add(_start, _endSetting) : _endSetting;
    }

    private protected override void ApplyAt(float position, int loop)
    {
        float t = _duration > 0f ? EvaluateEase(position / _duration) : 1f;
        if (LoopMode == LoopType.Incremental && loop > 0)
        {
            var offset = _math.Repeat(_math.Difference(_start, _end), loop);
            Set(_math.Lerp(_math.Add(_start, offset), _math.Add(_end, offset), t));
            return;
        }
        Set(_math.Lerp(_start, _end, t));
    }

    private protected override void ClearForReuse(TweenEngine engine)
    {
        _getter = null;
        _setter = null;
        _context = null;
        _contextGetter = null;
        _contextSetter = null;
        _duration = 0f;
        _endSetting = _start = _end = default;
        _hasFrom = false;
    }

    private T Get() => _getter is not null ? _getter() : _contextGetter!(_context!);

    private void Set(T value)
    {
        if (_setter is not null) _setter(value);
        else _contextSetter!(_context!, value);
    }
}
