namespace Skyroll.Engine.Input;

/// <summary>
/// What a replay needs besides the input to reproduce a run: the random seed, where the run
/// started, the screen size and the frame time. The host fills it when recording and applies it
/// when replaying.
/// </summary>
public sealed record InputRecordingInfo
{
    public int Seed { get; init; }

    /// <summary>The scene the run started in; empty when the host did not say.</summary>
    public string Scene { get; init; } = "";

    public int Level { get; init; }

    public int ScreenWidth { get; init; }

    public int ScreenHeight { get; init; }

    /// <summary>Real seconds per frame of a run with a fixed frame time; 0 when frames were timed by the clock.</summary>
    public float FrameTime { get; init; }

    /// <summary>
    /// Whether interstitials closed themselves in the recorded run (nobody there to press their
    /// close button) or waited for the recorded press; null when the recording does not say.
    /// </summary>
    public bool? AdsAutoClose { get; init; }
}
