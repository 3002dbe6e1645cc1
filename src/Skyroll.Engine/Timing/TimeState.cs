namespace Skyroll.Engine.Timing;

/// <summary>
/// Frame timing of one runtime. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// Physics runs in fixed steps of <see cref="FixedDeltaTime"/> from an accumulator of game time.
/// </summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Game seconds of this frame; the fixed step while physics callbacks run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of this frame, also while physics callbacks run.</summary>
    public float FrameDeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest game time one frame may advance, so a stall does not flood physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game seconds since start.</summary>
    public float Time { get; internal set; }

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime { get; internal set; }

    public float FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal float Accumulator { get; set; }
}
