using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Tweening;

/// <summary>
/// An animation of values over time: a single tweener or a sequence of them.
///
/// A tween waits out its delay, then starts: only then does it read its start value (unless
/// <c>From</c> gave one), so a tween queued behind others picks up where they left the target.
/// It then plays its loops on game time (scaled, standing still at time scale 0) or, when set
/// to real time, on unscaled time. Reaching the end applies the final value, fires the step and
/// completion callbacks once, and kills the tween unless auto-kill was switched off; a kept tween
/// can be played backwards, rewound or restarted. A tween whose target was destroyed is killed
/// before it touches the target again.
///
/// Settings are chained with the extension methods of <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    private const float Epsilon = 1e-5f;
    private const int MaxLoopsPerFrame = 1000;

    internal TweenEngine? Engine;
    internal Sequence? Parent;

    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType LoopMode;
    internal Ease EaseType = Ease.OutQuad;
    internal Func<float, float>? CustomEase;
    internal bool RealTime;
    internal bool AutoKill = true;
    internal bool Relative;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? RewindCallback;
    internal Action? KillCallback;

    private float _delayElapsed;
    private bool _delayDone;
    private float _position;
    private int _completedLoops;
    private bool _started;
    private bool _playing = true;
    private bool _backwards;
    private bool _complete;
    private bool _killed;

    /// <summary>Any key for finding the tween again (kill, pause or play by id).</summary>
    public object? Id { get; internal set; }

    /// <summary>The object the tween belongs to; destroying it kills the tween.</summary>
    public EngineObject? Target { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    public float Delay => DelaySeconds;

    /// <summary>Loop count; -1 loops for ever.</summary>
    public int Loops => LoopCount;

    public LoopType LoopType => LoopMode;

    public Ease Ease => EaseType;

    public bool IsRealTime => RealTime;

    public bool IsAutoKill => AutoKill;

    /// <summary>Seconds of all loops; infinite for endless loops.</summary>
    public float FullDuration => LoopCount < 0 ? float.PositiveInfinity : Duration * LoopCount;

    /// <summary>Seconds played, over all loops, not counting the delay.</summary>
    public float Elapsed => _completedLoops * Duration + _position;

    public int CompletedLoops => _completedLoops;

    /// <summary>False once killed: a killed tween does nothing any more.</summary>
    public bool IsActive => !_killed;

    public bool IsPlaying => !_killed && _playing;

    public bool IsComplete => _complete;

    public bool IsBackwards => _backwards;

    /// <summary>True once the delay passed and the start value was read.</summary>
    public bool HasStarted => _started;

    internal bool IsKilled => _killed;

    // Control.

    public void Play()
    {
        if (_killed || _complete) return;
        _playing = true;
    }

    public void Pause() => _playing = false;

    public void PlayForward()
    {
        if (_killed) return;
        _backwards = false;
        if (!_complete) _playing = true;
    }

    /// <summary>Plays back towards the start value; does nothing before the tween started.</summary>
    public void PlayBackwards()
    {
        if (_killed) return;
        _backwards = true;
        if (_started && Elapsed > 0f)
        {
            _complete = false;
            _playing = true;
        }
    }

    /// <summary>Goes back to the start value and pauses.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (_killed) return;
        if (_started)
        {
            _completedLoops = 0;
            _position = 0f;
            TryApplyCurrent();
            OnRewound();
        }
        if (includeDelay)
        {
            _delayElapsed = 0f;
            _delayDone = false;
        }
        _complete = false;
        _playing = false;
        _backwards = false;
    }

    /// <summary>Goes back to the start value and plays forwards again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        Rewind(includeDelay);
        _playing = true;
    }

    /// <summary>Jumps to the end and completes; endless loops cannot complete.</summary>
    public void Complete()
    {
        if (_killed || _complete || LoopCount < 0) return;
        if (!EnsureStarted()) return;
        _backwards = false;
        _completedLoops = Math.Max(0, LoopCount - 1);
        _position = Duration;
        if (!TryApplyCurrent()) return;
        FinishForward();
    }

    /// <summary>Jumps to <paramref name="time"/> seconds (over all loops, no delay); reaching the end completes.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (_killed) return;
        if (!EnsureStarted()) return;
        SetElapsed(time);
        _complete = false;
        if (!TryApplyCurrent()) return;
        Fire(UpdateCallback);
        if (_killed) return;
        if (LoopCount >= 0 && time >= FullDuration - Epsilon)
        {
            FinishForward();
            return;
        }
        _playing = andPlay;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete)
        {
            Complete();
            if (_killed) return;
        }
        KillNow();
    }

    // What each kind of tween does.

    /// <summary>Reads the start value; called once, when the tween starts.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Puts the value at <paramref name="position"/> seconds into loop <paramref name="loop"/> on the target.</summary>
    private protected abstract void ApplyAt(float position, int loop);

    /// <summary>A new loop began from the start (restart or incremental loops).</summary>
    private protected virtual void OnLoopWrapped(bool forwards) { }

    private protected virtual void OnRewound() { }

    private protected virtual void OnKilled() { }

    /// <summary>Clears the kind's own state for reuse from the pool, after the common state was reset.</summary>
    private protected virtual void ClearForReuse(TweenEngine engine) { }

    private protected float EvaluateEase(float t)
        => CustomEase is not null ? CustomEase(t) : EaseFunctions.Evaluate(EaseType, t);

    // Frame stepping, called by the engine (top-level tweens) or by the parent sequence.

    internal bool TargetGone => Target is not null && Target.IsDestroyed;

    internal void Tick(float dt)
    {
        if (_killed || !_playing) return;
        if (TargetGone)
        {
            KillNow();
            return;
        }
        if (_backwards)
        {
            if (dt > 0f) Retreat(dt);
            return;
        }
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < DelaySeconds - Epsilon) return;
            dt = MathF.Max(0f, _delayElapsed - DelaySeconds);
            _delayDone = true;
        }
        if (!_started)
        {
            Startup();
            if (_killed) return;
        }
        else if (dt <= 0f)
        {
            return; // a frozen frame: nothing moves, nothing fires
        }
        Advance(dt);
    }

    /// <summary>Moves a tween nested in a sequence to <paramref name="local"/> seconds of its own time.</summary>
    internal void GotoFromParent(float local)
    {
        if (_killed) return;
        if (TargetGone)
        {
            KillNow();
            return;
        }
        if (!EnsureStarted()) return;
        float span = SpanInParent;
        SetElapsed(MathF.Min(local, span));
        ApplyCurrent();
        Fire(UpdateCallback);
        if (_killed) return;
        bool atEnd = local >= span - Epsilon;
        if (atEnd && !_complete)
        {
            _complete = true;
            Fire(StepCompleteCallback);
            if (_killed) return;
            Fire(CompleteCallback);
        }
        else if (!atEnd)
        {
            _complete = false;
        }
    }

    /// <summary>Seconds this tween takes inside a sequence: endless loops count once.</summary>
    internal float SpanInParent => LoopCount < 0 ? Duration : FullDuration;

    internal void KillNow()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        OnKilled();
        Fire(KillCallback);
    }

    internal void SkipDelay() => _delayDone = true;

    internal void ResetForReuse(TweenEngine engine)
    {
        Engine = null;
        Parent = null;
        DelaySeconds = 0f;
        LoopCount = 1;
        LoopMode = LoopType.Restart;
        EaseType = Ease.OutQuad;
        CustomEase = null;
        RealTime = false;
        AutoKill = true;
        Relative = false;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = RewindCallback = KillCallback = null;
        Id = null;
        Target = null;
        _delayElapsed = 0f;
        _delayDone = false;
        _position = 0f;
        _completedLoops = 0;
        _started = false;
        _playing = true;
        _backwards = false;
        _complete = false;
        _killed = true; // reads as killed while it waits in the pool
        ClearForReuse(engine);
    }

    internal void Revive() => _killed = false;

    private bool EnsureStarted()
    {
        if (_started) return true;
        _delayDone = true;
        Startup();
        return !_killed;
    }

    private void Startup()
    {
        _started = true;
        if (!TryCaptureStart()) return;
        Fire(StartCallback);
    }

    private void Advance(float dt)
    {
        float d = Duration;
        if (d <= 0f)
        {
            _completedLoops = 0;
            _position = 0f;
            ApplyCurrent();
            Fire(UpdateCallback);
            if (!_killed) FinishForward();
            return;
        }
        _position += dt;
        int wraps = 0;
        while (_position >= d - Epsilon)
        {
            if (LoopCount >= 0 && _completedLoops + 1 >= LoopCount)
            {
                _position = d;
                ApplyCurrent();
                Fire(UpdateCallback);
                if (!_killed) FinishForward();
                return;
            }
            ApplyAt(Map(d, _completedLoops), _completedLoops);
            _position = MathF.Max(0f, _position - d);
            _completedLoops++;
            if (LoopMode != LoopType.Yoyo) OnLoopWrapped(true);
            Fire(StepCompleteCallback);
            if (_killed || _backwards || !_playing) return;
            if (++wraps >= MaxLoopsPerFrame)
            {
                _position = 0f;
                break;
            }
        }
        ApplyCurrent();
        Fire(UpdateCallback);
    }

    private void Retreat(float dt)
    {
        float d = Duration;
        _position -= dt;
        int wraps = 0;
        while (_position <= Epsilon || d <= 0f)
        {
            if (_completedLoops == 0 || d <= 0f)
            {
                _completedLoops = 0;
                _position = 0f;
                ApplyCurrent();
                Fire(UpdateCallback);
                if (_killed) return;
                _playing = false;
                Fire(RewindCallback);
                return;
            }
            ApplyAt(Map(0f, _completedLoops), _completedLoops);
            _completedLoops--;
            _position += d;
            if (LoopMode != LoopType.Yoyo) OnLoopWrapped(false);
            if (_killed || !_backwards || !_playing) return;
            if (++wraps >= MaxLoopsPerFrame) break;
        }
        ApplyCurrent();
        Fire(UpdateCallback);
    }

    private void FinishForward()
    {
        _complete = true;
        _playing = false;
        Fire(StepCompleteCallback);
        if (_killed) return;
        Fire(CompleteCallback);
        if (!_killed && AutoKill && Parent is null && _complete) KillNow();
    }

    private void SetElapsed(float time)
    {
        float d = Duration;
        time = MathF.Max(0f, time);
        if (LoopCount >= 0) time = MathF.Min(time, FullDuration);
        if (d <= 0f)
        {
            _completedLoops = 0;
            _position = 0f;
            return;
        }
        int loop = (int)(time / d);
        float pos = time - loop * d;
        if (LoopCount >= 0 && loop >= LoopCount)
        {
            loop = LoopCount - 1;
            pos = d;
        }
        if (loop != _completedLoops && LoopMode != LoopType.Yoyo) OnLoopWrapped(loop > _completedLoops);
        _completedLoops = loop;
        _position = pos;
    }

    private float Map(float position, int loop)
        => LoopMode == LoopType.Yoyo && (loop & 1) == 1 ? Duration - position : position;

    private void ApplyCurrent() => ApplyAt(Map(_position, _completedLoops), _completedLoops);

    // Separate methods rather than one taking a delegate: a method group would allocate per call.
    private bool TryApplyCurrent()
    {
        try
        {
            ApplyCurrent();
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private bool TryCaptureStart()
    {
        try
        {
            CaptureStart();
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Fail(Exception e)
    {
        Log.Error($"Tween {Id ?? GetType().Name}: {e.GetType().Name}: {e.Message}");
        KillNow();
    }

    private protected void Fire(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"Tween {Id ?? GetType().Name} callback: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
