using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Menu;

/// <summary>
/// Tells the player of the menu why a video they asked for (from any of the menu's panels) did
/// not start: without a connection the no-connection notice opens, with one the no-video notice.
/// An interstitial the player never asked for (closing a popup) fails in silence. The facade outlives the scene, so
/// the listener leaves with the scene.
/// </summary>
public sealed class MenuNoVideoNotice : Component
{
    public MenuTransitionManager? transitionManager;

    private AdManager? _ads;

    protected override void Start()
    {
        _ads = AdManager.Main;
        if (_ads != null) _ads._onAdNotAvailable.AddListener(Open);
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads._onAdNotAvailable.RemoveListener(Open);
        _ads = null;
    }

    private void Open()
    {
        if (!transitionManager || _ads == null) return;
        // Only a video the player asked for is explained (free coins, rewards, spins, balls, keys).
        var miss = _ads.LastMiss;
        if (miss.Format != AdFormat.Rewarded) return;
        var m = transitionManager!;
        // One notice at a time: a second miss while one is up changes nothing.
        if (m.NoInternetPanel.Panel is { ActiveInHierarchy: true } || m.NoAdAvailablePanel.Panel is { ActiveInHierarchy: true }) return;
        Log.Info(miss.Offline ? "No video: no connection." : "No video: none to show right now.");
        if (miss.Offline) m.NoInternetForwardTransition();
        else m.NoAdAvailableForwardTransition();
    }
}
