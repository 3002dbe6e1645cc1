using Skyroll.Engine;
using Skyroll.Engine.Logging;

namespace Skyroll.Game.Services;

/// <summary>
/// Where game code sends analytics events: fire and forget. Each event is logged and recorded
/// in the current runtime's <see cref="AnalyticsRecorder"/> (the game's report reads it); the
/// delivery to an analytics service builds on this entry point.
/// </summary>
public static class AnalyticsEvents
{
    /// <summary>The recorder of the calling thread's runtime, created on first use.</summary>
    public static AnalyticsRecorder Recorder => RecorderOf(GameRuntime.Current);

    public static AnalyticsRecorder RecorderOf(GameRuntime runtime)
    {
        var recorder = runtime.GetService<AnalyticsRecorder>();
        if (recorder is null)
        {
            recorder = new AnalyticsRecorder();
            runtime.SetService(recorder);
        }
        return recorder;
    }

    public static void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var runtime = GameRuntime.Current;
        var list = parameters.Select(p => new KeyValuePair<string, object>(p.Name, p.Value)).ToArray();
        Log.Info(list.Length == 0
            ? "Analytics event: " + name
            : "Analytics event: " + name + " {" + string.Join(", ", list.Select(p => p.Key + "=" + p.Value)) + "}");
        RecorderOf(runtime).Record(new AnalyticsEvent(name, list, runtime.Time.FrameCount));
    }
}
