namespace Skyroll.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one time line, played as one tween: appended one after another,
/// joined to start together, or inserted at a time. The sequence's own delay, loops, ease and
/// real-time flag apply to the whole; the nested tweens' delays shift them on the time line
/// and their own real-time flags are ignored. Endless loops of a nested tween count once.
/// Restart and incremental loops of a sequence both start again from the beginning.
/// A sequence can be built only until it starts playing.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceEntry> _entries = new();
    private float _duration;
    private float _lastInsertTime;
    private float _lastPosition = -1f;
    private bool _silent;

    internal Sequence() => EaseType = Ease.Linear;

    public override float Duration => _duration;

    public Sequence Append(Tween tween) => Add(_duration, tween);

    /// <summary>Starts <paramref name="tween"/> together with the tween appended or inserted last.</summary>
    public Sequence Join(Tween tween) => Add(_lastInsertTime, tween);

    public Sequence Insert(float time, Tween tween) => Add(MathF.Max(0f, time), tween);

    public Sequence AppendInterval(float seconds)
    {
        CheckBuildable();
        _duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuildable();
        time = MathF.Max(0f, time);
        _entries.Add(new SequenceEntry(time, null, callback));
        _duration = MathF.Max(_duration, time);
        return this;
    }

    private Sequence Add(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuildable();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.");
        if (tween.IsKilled) throw new ArgumentException("A killed tween cannot join a sequence.");
        if (tween.Parent is not null) throw new ArgumentException("The tween already belongs to a sequence.");
        if (tween.HasStarted) throw new ArgumentException("A tween that already started cannot join a sequence.");
        tween.Parent = this;
        tween.SkipDelay();
        float start = time + tween.DelaySeconds;
        var entry = new SequenceEntry(start, tween, null);
        _entries.Add(entry);
        _lastInsertTime = time;
        _duration = MathF.Max(_duration, start + entry.Span);
        return this;
    }

    private void CheckBuildable()
    {
        if (HasStarted) throw new InvalidOperationException("A sequence cannot change after it started.");
        if (IsKilled) throw new InvalidOperationException("The sequence was killed.");
    }

    private protected override void CaptureStart() { }

    private protected override void ApplyAt(float position, int loop)
    {
        if (_duration > 0f && (EaseType != Ease.Linear || CustomEase is not null))
        {
            position = EvaluateEase(position / _duration) * _duration;
        }
        bool first = _lastPosition < 0f;
        if (first || position >= _lastPosition) MoveForwards(position, first);
        else MoveBackwards(position);
        if (!IsKilled) _lastPosition = position;
    }

    private void MoveForwards(float position, bool first)
    {
        float previous = _lastPosition;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Callback is not null)
            {
                bool crossed = first ? e.Time <= position : e.Time > previous && e.Time <= position;
                if (crossed && !_silent) Fire(e.Callback);
            }
            else
            {
                var tween = e.Tween!;
                if (tween.IsKilled || (!tween.HasStarted && position < e.Time)) continue;
                MoveEntry(e, position);
            }
            if (IsKilled) return;
        }
    }

    private void MoveBackwards(float position)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            var tween = e.Tween;
            if (tween is null || tween.IsKilled || !tween.HasStarted) continue;
            MoveEntry(e, position);
            if (IsKilled) return;
        }
    }

    private static void MoveEntry(SequenceEntry e, float position)
    {
        float local = Math.Clamp(position - e.Time, 0f, e.Span);
        if (local == e.LastLocal) return;
        e.LastLocal = local;
        e.Tween!.GotoFromParent(local);
    }

    private protected override void OnLoopWrapped(bool forwards)
    {
        if (forwards)
        {
            // Back to the beginning: nested tweens return to their start values, last first,
            // and the callbacks at the start fire again in the new loop.
            MoveBackwards(0f);
            _lastPosition = -1f;
        }
        else
        {
            _silent = true;
            try
            {
                MoveForwards(_duration, false);
            }
            finally
            {
                _silent = false;
            }
            _lastPosition = _duration;
        }
    }

    private protected override void OnRewound() => _lastPosition = -1f;

    private protected override void OnKilled()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.KillNow();
    }

    private protected override void ClearForReuse(TweenEngine engine)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t is not null) engine.Recycle(t);
        }
        _entries.Clear();
        _duration = 0f;
        _lastInsertTime = 0f;
        _lastPosition = -1f;
        EaseType = Ease.Linear;
    }
}
