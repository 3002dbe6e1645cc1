using System.Collections;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Core;
using Skyroll.Game.Services;

namespace Skyroll.Game.Startup;

/// <summary>
/// Adapts the game to the device for the whole run: keeps the screen awake, picks texture
/// quality from the memory, sends "first_open_custom" once per install, and reports whether
/// this run started online or offline ten seconds in, and every change after that.
/// </summary>
public sealed class CustomQualitySettings : Component
{
    public const float FirstReportSeconds = 10f;

    private static readonly string[] ConnectionEvents =
        { "Online_Session", "Offline_Session", "Started_Offline_Went_Online", "Started_Online_Went_Offline" };

    /// <summary>The report routine's memory of the last reported state being offline.</summary>
    public bool internetOff;

    private bool _registered;
    private bool _applied;

    public static CustomQualitySettings? instance => InstanceRegistry.Current<CustomQualitySettings>();

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, InstanceLifetime.Persistent)) return;
        _registered = true;
        QualitySettings.Of(Runtime).KeepScreenAwake = true;
    }

    /// <summary>
    /// The first start rather than creation: the composition root makes this object before the
    /// platform services are installed, and both the memory and the analytics service are theirs.
    /// </summary>
    protected override void Start()
    {
        if (!_registered || _applied) return;
        _applied = true;
        if (!StoredKeys.FirstSession.Exists)
        {
            StoredKeys.FirstSession.Set(1);
            StoredKeys.Flush();
            AnalyticsEvents.LogEvent("first_open_custom");
        }
        DeviceQuality.ApplyTextureRule(Runtime);
        StartRoutine(ReportConnection());
    }

    private IEnumerator ReportConnection()
    {
        // The reports come in play, ten seconds in and at each change: their lines are made now.
        foreach (var name in ConnectionEvents) AnalyticsEvents.Prepare(name);
        yield return new Engine.Routines.WaitForSeconds(FirstReportSeconds);
        while (true)
        {
            var detector = ConnectionDetector.Main;
            if (detector is null) yield break;
            if (detector.Available)
            {
                if (internetOff)
                {
                    AnalyticsEvents.LogEvent("Started_Offline_Went_Online");
                    yield return detector.WaitForDisconnection;
                    internetOff = false;
                }
                else
                {
                    AnalyticsEvents.LogEvent("Online_Session");
                    yield return detector.WaitForDisconnection;
                    internetOff = true;
                }
            }
            else if (internetOff)
            {
                AnalyticsEvents.LogEvent("Started_Online_Went_Offline");
                yield return detector.WaitForConnection;
                internetOff = false;
            }
            else
            {
                AnalyticsEvents.LogEvent("Offline_Session");
                internetOff = true;
                yield return detector.WaitForConnection;
            }
        }
    }
}
