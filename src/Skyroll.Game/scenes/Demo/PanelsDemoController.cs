/*
 * Turns clicks in the panel gallery into forward and backward transitions on Manager, which must
 * be set before a wired button is pressed. Wire finds the buttons by path and fills _gallery, and
 * OpenNext steps through that list. Open and Close share _open, the name of the gallery panel on
 * display, so one is open at a time while the gameplay panel is sent back. Start and OnDestroy
 * join and leave the advert event that opens the no-internet panel.
 */
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Scenes.Demo;

/// <summary>Wires the panel gallery's buttons to the transition manager and the advert facade.</summary>
public sealed class PanelsDemoController : Component
{
    public GamePlayTransitionManager? Manager;
    public Text? CoinsLabel;
    public int Coins;

    private readonly List<string> _gallery = new();
    private int _next;
    private string? _open;

    public void Wire(Transform canvas, PanelSceneLayout layout)
    {
        void On(string path, Action action)
        {
            var button = canvas.Find(path)?.SceneObject.GetComponent<Button>();
            // A path with no object, or an object with no Button, is skipped without an error.
            button?.OnClick.AddListener(action);
        }

        On("GamePlayPanel/TopBar/PauseButton", Pause);
        On("PausePanel/ResumeButton", Resume);
        On("GamePlayPanel/VideoButton", WatchVideo);
        On("GamePlayPanel/NextPanelButton", OpenNext);
        On("NoInternetPanel/Window/RetryButton", () => Close("NoInternetPanel"));
        foreach (var panel in layout.Panels)
        {
            // Pause and Resume drive these two, so they stay out of the rotation.
            if (panel.Name is "GamePlayPanel" or "PausePanel") continue;
            _gallery.Add(panel.Name);
            // Every other button of a gallery panel closes it and brings the display back.
            foreach (var element in panel.Elements)
            {
                if (!element.TargetPath.EndsWith("Button", StringComparison.Ordinal) || element.TargetPath.EndsWith("RetryButton", StringComparison.Ordinal)) continue;
                string name = panel.Name;
                if (PanelsDemoScene.BelowCanvas(element.TargetPath, name) is { } path) On(path, () => Close(name));
            }
        }
    }

    protected override void Start()
    {
        var ads = AdManager.Main;
        ads?._onAdNotAvailable.AddListener(OnNoVideo);
    }

    protected override void OnDestroy() => AdManager.Main?._onAdNotAvailable.RemoveListener(OnNoVideo);

    private void Pause()
    {
        Manager!.GamePlayBackwardTransition();
        Manager.PauseForwardTransition();
    }

    private void Resume()
    {
        Manager!.PauseBackwardTransition();
        Manager.GamePlayForwardTransition();
    }

    private void WatchVideo()
    {
        // The coins are added in the reward callback, not on the click itself.
        AdManager.Main?.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), () =>
        {
            Coins += 50;
            if (CoinsLabel is not null) CoinsLabel.Value = Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
            AnalyticsEvents.LogEvent("Reward_Received");
        });
    }

    private void OnNoVideo()
    {
        if (_open == "NoInternetPanel") return;
        Open("NoInternetPanel");
    }

    private void OpenNext()
    {
        if (_gallery.Count == 0) return;
        // Wraps round: with three panels the indices run 0, 1, 2, 0. The counter moves on even
        // when Open returns early.
        Open(_gallery[_next++ % _gallery.Count]);
    }

    private void Open(string panel)
    {
        if (_open is not null) return;
        _open = panel;
        Manager!.GamePlayBackwardTransition();
        if (Manager.TryGetPanel(panel, out var p)) Manager.ForwardTransition(p);
    }

    private void Close(string panel)
    {
        // Ignores a button of a panel that is not the open one, such as a second click after the
        // first has cleared _open.
        if (_open != panel) return;
        _open = null;
        if (Manager!.TryGetPanel(panel, out var p)) Manager.BackwardTransition(p);
        Manager.GamePlayForwardTransition();
    }
}
