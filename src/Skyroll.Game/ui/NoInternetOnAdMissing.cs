using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.UI;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.UI;

/// <summary>
/// Tells the player why the video they asked for did not start: no connection, or no video to
/// show right now. Interstitials the player never asked for (pause, after a level) fail in
/// silence, and so does anything while the notice is already up. The facade outlives the scene,
/// so the scene's listener leaves with the scene.
/// </summary>
public sealed class NoInternetOnAdMissing : Component
{
    public const string OfflineTitle = "NO CONNECTION";
    public const string OfflineMessage = "Check your connection and try again.";
    public const string NoFillTitle = "NO VIDEO";
    public const string NoFillMessage = "No video right now, try again soon";

    public GamePlayTransitionManager? transitionManager;

    /// <summary>The notice's title and message, worded for the reason.</summary>
    public Text? titleText;
    public Text? messageText;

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
        if (_ads == null || !transitionManager) return;
        var miss = _ads.LastMiss;
        if (miss.Format != AdFormat.Rewarded) return;
        if (transitionManager!.NoInternetPanel.Panel is { ActiveInHierarchy: true, IsDestroyed: false }) return;
        Log.Info(miss.Offline ? "No video: no connection." : "No video: none to show right now.");
        if (titleText) titleText!.Value = miss.Offline ? OfflineTitle : NoFillTitle;
        if (messageText) messageText!.Value = miss.Offline ? OfflineMessage : NoFillMessage;
        transitionManager.NoInternetForwardTransition();
    }
}
