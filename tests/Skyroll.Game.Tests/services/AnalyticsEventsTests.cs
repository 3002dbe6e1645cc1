/*
 * Checks analytics events at two levels. The static AnalyticsEvents calls must write a log line
 * and store the event, with its parameters and frame, in the recorder of the runtime that is
 * current. A bare AnalyticsRecorder, driven without a runtime, must keep a bounded window of
 * recent events beside a running total, and must not allocate while it records.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Game.Services;

namespace Skyroll.Game.Tests.Services;

public sealed class AnalyticsEventsTests
{
    [Fact]
    public void Events_are_logged_and_recorded_per_runtime_with_their_parameters_and_frame()
    {
        var lines = new List<string>();
        Action<LogEntry> sink = e => lines.Add(e.Message);
        Log.AddSink(sink);
        try
        {
            using var other = new GameRuntime(new RuntimeOptions());
            // Made after `other`, so this is the current runtime and the static calls below record
            // here.
            using var runtime = new GameRuntime(new RuntimeOptions());
            runtime.Step(0.02f);
            runtime.Step(0.02f);
            AnalyticsEvents.LogEvent("classic_lvl_5_started");
            AnalyticsEvents.LogEvent("screen_view", ("screen_name", "Main Menu"), ("count", 2));

            var sent = AnalyticsEvents.Recorder.Snapshot();
            Assert.Equal(new[] { "classic_lvl_5_started", "screen_view" }, sent.Select(e => e.Name));
            // Two steps ran before the events were sent, so both carry frame 2.
            Assert.Equal(2, sent[1].Frame);
            Assert.Equal(new KeyValuePair<string, object>("count", 2), sent[1].Parameters[1]);
            Assert.Contains("Analytics event: classic_lvl_5_started", lines);
            Assert.Contains("Analytics event: screen_view {screen_name=Main Menu, count=2}", lines);
            Assert.Equal(0, AnalyticsEvents.RecorderOf(other).Count);
        }
        finally
        {
            // Sinks belong to the static Log, so one left behind would go on collecting lines from
            // later tests.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_long_session_keeps_only_the_latest_events_and_counts_them_all()
    {
        var recorder = new AnalyticsRecorder();
        // 904 events too many push out e0 to e903, which leaves e904 as the oldest one kept.
        int total = AnalyticsRecorder.RecentCapacity + 904;
        for (int i = 0; i < total; i++) recorder.Record(new AnalyticsEvent($"e{i}", [], i));

        var kept = recorder.Snapshot();
        Assert.Equal(total, recorder.Count);
        Assert.Equal(AnalyticsRecorder.RecentCapacity, kept.Count);
        Assert.Equal("e904", kept[0].Name);
        Assert.Equal($"e{total - 1}", recorder.Names()[^1]);
    }

    [Fact]
    public void Recording_a_long_session_allocates_nothing_once_the_recorder_is_made()
    {
        string[] names = ["level_3_checkpoint", "level_3_win", "level_4_start"];
        // Each pass sends more events than are kept, so the oldest go while it is measured.
        int perPass = AnalyticsRecorder.RecentCapacity + 500;
        var recorder = new AnalyticsRecorder();
        int sent = 0;
        Assert.Equal(0, Skyroll.Testing.Allocations.LeastOver(() =>
        {
            // `sent` lives outside the lambda and is not reset, so frames keep rising however many
            // passes the helper runs.
            for (int i = 0; i < perPass; i++, sent++) recorder.Record(names[sent % names.Length], [], sent);
        }));
        var kept = recorder.Snapshot();
        Assert.Equal(sent, recorder.Count);
        Assert.Equal(AnalyticsRecorder.RecentCapacity, kept.Count);
        int oldest = sent - AnalyticsRecorder.RecentCapacity;
        Assert.Equal((names[oldest % names.Length], oldest), (kept[0].Name, kept[0].Frame));
        Assert.Equal(sent - 1, kept[^1].Frame);
    }
}
