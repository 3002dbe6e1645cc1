using Skyroll.Engine;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;

namespace Skyroll.Game.Services;

/// <summary>
/// Where game code sends analytics events: fire and forget, at the moment of the action. Each
/// event is logged, recorded in the current runtime's <see cref="AnalyticsRecorder"/> (the
/// game's report reads it) and handed to the runtime's <see cref="IAnalyticsService"/>, which
/// keeps it until it can be delivered (see <see cref="AnalyticsManager"/>).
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
        RecorderOf(runtime).Record(new AnalyticsEvent(name, list, runtime.Time.FrameCount));
        var service = runtime.GetService<IAnalyticsService>();
        try
        {
            service?.LogEvent(name, list);
        }
        catch (Exception e)
        {
            // Analytics never stops the game: the action the event reports has happened anyway.
            Log.Error($"Analytics event {name} could not be kept: {e.GetType().Name}: {e.Message}");
            return;
        }
        // After the service has it: a line in the log means the event is kept, even if the game dies now.
        Log.Info(list.Length == 0
            ? "Analytics event: " + name
            : "Analytics event: " + name + " {" + string.Join(", ", list.Select(p => p.Key + "=" + p.Value)) + "}");
    }

    /// <summary>Sets a user property of the analytics service. Not logged here: a property may hold a secret (the push token).</summary>
    public static void SetUserProperty(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var service = GameRuntime.Current.GetService<IAnalyticsService>();
        try
        {
            service?.SetUserProperty(name, value ?? "");
        }
        catch (Exception e)
        {
            Log.Error($"Analytics user property {name} could not be kept: {e.GetType().Name}: {e.Message}");
        }
    }
}
