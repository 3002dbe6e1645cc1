using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Tweening;

/// <summary>
/// An animation set up with the scene: one tween of this object (its transform, or its alpha,
/// fill or anchored target), made when the component starts and played then when
/// <see cref="AutoPlay"/> is on. With <see cref="AutoKill"/> off the tween is kept after it
/// completes, so it can be played backwards to exactly where it started, or restarted.
/// Animations can be driven by <see cref="Id"/> through <see cref="TweenAnimations"/>.
/// </summary>
public sealed class TweenAnimation : Component
{
    private Tween? _tween;
    private bool _registered;
    // The tween's callbacks, made once per animation rather than with every tween it makes (a
    // copy makes its own when it is cloned, so a copy made ahead makes none when it plays).
    private Action? _onComplete;
    private Action? _onKilled;

    public string Id { get; set; } = "";

    public TweenAnimationType AnimationType { get; set; } = TweenAnimationType.Move;

    /// <summary>
    /// The end value: a position, Euler angles, a scale, a shake strength per axis; x alone for
    /// fades and fills, x and y for anchored positions.
    /// </summary>
    public Vector3 EndValue { get; set; }

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Loop count; -1 loops for ever.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; } = LoopType.Restart;

    public bool RealTime { get; set; }

    public bool AutoPlay { get; set; } = true;

    public bool AutoKill { get; set; } = true;

    /// <summary>The end value is added to the value found when the animation starts.</summary>
    public bool Relative { get; set; }

    public RotateMode RotateMode { get; set; } = RotateMode.Shortest;

    public int Vibrato { get; set; } = 10;

    public float Randomness { get; set; } = 90f;

    public bool FadeOut { get; set; } = true;

    /// <summary>Called each time the animation completes.</summary>
    public Action? Completed { get; set; }

    /// <summary>The current tween; null before it was made or after it was killed.</summary>
    public Tween? Tween => _tween is { IsActive: true } ? _tween : null;

    protected internal override void Awake()
    {
        Runtime.Tweens.Animations.Add(this);
        _registered = true;
    }

    protected internal override void Start()
    {
        var t = EnsureTween();
        if (AutoPlay) t?.Play();
    }

    protected internal override void OnDestroy()
    {
        if (_registered) Runtime.Tweens.Animations.Remove(this);
        _registered = false;
        _tween?.Kill();
        _tween = null;
    }

    protected internal override void OnCloned(Component source)
    {
        _tween = null;
        _registered = false;
        _onComplete = OnTweenComplete;
        _onKilled = OnTweenKilled;
    }

    /// <summary>Plays forwards from where it is; makes the tween again if the last one was killed.</summary>
    public void PlayForward() => EnsureTween()?.PlayForward();

    /// <summary>Plays back to the value it started from; nothing when there is no tween to play back.</summary>
    public void PlayBackwards() => Tween?.PlayBackwards();

    /// <summary>Plays from the beginning, delay included.</summary>
    public void Restart()
    {
        var t = EnsureTween();
        t?.Restart();
    }

    public void Play() => EnsureTween()?.Play();

    public void Pause() => Tween?.Pause();

    public void Rewind() => Tween?.Rewind();

    public void Complete() => Tween?.Complete();

    public void Kill()
    {
        _tween?.Kill();
        _tween = null;
    }

    private Tween? EnsureTween()
    {
        if (_tween is { IsActive: true }) return _tween;
        if (IsDestroyed || SceneObject is null) return null;
        _tween = CreateTween();
        if (_tween is not null && !AutoPlay) _tween.Pause();
        return _tween;
    }

    private Tween? CreateTween()
    {
        var tr = Transform;
        Tween? t = AnimationType switch
        {
            TweenAnimationType.Move => tr.TweenMove(EndValue, Duration),
            TweenAnimationType.LocalMove => tr.TweenLocalMove(EndValue, Duration),
            TweenAnimationType.Rotate => tr.TweenRotate(EndValue, Duration, RotateMode),
            TweenAnimationType.LocalRotate => tr.TweenLocalRotate(EndValue, Duration, RotateMode),
            TweenAnimationType.Scale => tr.TweenScale(EndValue, Duration),
            TweenAnimationType.Fade => GetComponent<IAlphaTarget>() is { } a
                ? Own(a.TweenAlpha(EndValue.X, Duration), a) : Missing(nameof(IAlphaTarget)),
            TweenAnimationType.Fill => GetComponent<IFillTarget>() is { } f
                ? Own(f.TweenFill(EndValue.X, Duration), f) : Missing(nameof(IFillTarget)),
            TweenAnimationType.AnchorPos => GetComponent<IAnchoredTarget>() is { } r
                ? Own(r.TweenAnchoredPosition(new Vector2(EndValue.X, EndValue.Y), Duration), r) : Missing(nameof(IAnchoredTarget)),
            TweenAnimationType.ShakePosition => tr.TweenShakePosition(Duration, EndValue, Vibrato, Randomness, FadeOut),
            TweenAnimationType.ShakeRotation => tr.TweenShakeRotation(Duration, EndValue, Vibrato, Randomness, FadeOut),
            TweenAnimationType.ShakeScale => tr.TweenShakeScale(Duration, EndValue, Vibrato, Randomness, FadeOut),
            _ => Missing(AnimationType.ToString()),
        };
        if (t is null) return null;
        t.SetDelay(Delay)
            .SetEase(Ease)
            .SetLoops(Loops, LoopType)
            .SetRealTime(RealTime)
            .SetAutoKill(AutoKill)
            .SetRelative(Relative)
            .SetId(string.IsNullOrEmpty(Id) ? null : Id)
            .OnComplete(_onComplete ??= OnTweenComplete)
            .OnKill(_onKilled ??= OnTweenKilled); // with recycling on, a killed tween may come back as someone else's
        return t;
    }

    /// <summary>A target that is not itself an engine object lives and dies with this component.</summary>
    private Tween Own(Tween tween, object target)
    {
        if (target is not EngineObject) tween.SetTarget(this);
        return tween;
    }

    private Tween? Missing(string what)
    {
        Log.Warning($"Animation '{Id}' on '{Name}' has no {what} to animate.");
        return null;
    }

    private void OnTweenComplete() => Completed?.Invoke();

    private void OnTweenKilled() => _tween = null;
}
