using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;

namespace Skyroll.Game.Services;

/// <summary>
/// Reports the screen that carries it as a standard screen view each time the screen becomes
/// active, while the device reports some network; offline it sends nothing.
/// </summary>
public sealed class ScreenViewLogger : Component
{
    public const string ScreenViewEvent = "screen_view";
    public const string ScreenNameParameter = "screen_name";

    /// <summary>The name reported for this screen; set in the scene.</summary>
    public string _ScreenName = "";

    protected override void OnEnable()
    {
        var reachability = Runtime.GetService<INetworkReachability>()?.Reachability ?? NetworkReachability.None;
        if (reachability == NetworkReachability.None) return;
        try
        {
            AnalyticsEvents.LogEvent(ScreenViewEvent, (ScreenNameParameter, _ScreenName));
        }
        catch (Exception e)
        {
            Log.Warning("Exception Generated" + e.Message);
        }
    }
}
