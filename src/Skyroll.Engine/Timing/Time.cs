namespace Skyroll.Engine.Timing;

/// <summary>Shortcuts to the timing of the runtime of the calling game thread.</summary>
public static class Time
{
    private static TimeState S => GameRuntime.Current.Time;

    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime => S.FixedDeltaTime;
    public static float TimeSinceStart => S.Time;
    public static float UnscaledTime => S.UnscaledTime;
    public static int FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    /// <summary>Local date and time from the runtime's clock.</summary>
    public static DateTime Now => GameRuntime.Current.Clock.Now;
}
