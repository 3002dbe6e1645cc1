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

    /// <summary>Log lines of events without parameters, made ahead by <see cref="Prepare"/>; bounded, as names may carry numbers.</summary>
    private static readonly Dictionary<string, string> PreparedLines = new(PreparedLinesRoom);

    private const int PreparedLinesRoom = 256;

    private const string LinePrefix = "Analytics event: ";

    /// <summary>Makes the log line of an event without parameters ahead of sending it, so that sending makes no new text.</summary>
    public static void Prepare(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (PreparedLines)
        {
            if (PreparedLines.ContainsKey(name)) return;
            if (PreparedLines.Count == PreparedLinesRoom) PreparedLines.Clear();
            PreparedLines.Add(name, LinePrefix + name);
        }
    }

    private static string PlainLine(string name)
    {
        lock (PreparedLines)
        {
            if (PreparedLines.TryGetValue(name, out var line)) return line;
        }
        return LinePrefix + name;
    }

    public static void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var runtime = GameRuntime.Current;
        var list = parameters.Select(p => new KeyValuePair<string, object>(p.Name, p.Value)).ToArray();
        RecorderOf(runtime).Record(name, list, runtime.Time.FrameCount);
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
            ? PlainLine(name)
            : LinePrefix + name + " {" + string.Join(", ", list.Select(p => p.Key + "=" + p.Value)) + "}");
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
