namespace Skyroll.Engine.Tweening;

/// <summary>One tween or callback of a sequence, at its place on the sequence's time line.</summary>
internal sealed class SequenceEntry
{
    public SequenceEntry(float time, Tween? tween, Action? callback)
    {
        Time = time;
        Tween = tween;
        Callback = callback;
        Span = tween?.SpanInParent ?? 0f;
    }

    public float Time { get; }

    public Tween? Tween { get; }

    public Action? Callback { get; }

    public float Span { get; }

    /// <summary>The nested tween's own time when the sequence last moved it; -1 before that.</summary>
    public float LastLocal { get; set; } = -1f;
}
