using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Gameplay.Autopilot;

/// <summary>
/// The autopilot's hand on the buttons between levels: in the main menu it closes the offer
/// that opens by itself and presses PLAY, and
/// after a won level it turns down the doubled reward and presses next level, so an autopilot
/// run from the menu plays on through the levels. Like a player it taps a button only once it
/// has been on screen for a moment and only where the button itself takes the tap.
/// </summary>
public sealed class AutopilotButtons : Component, ILateUpdatable
{
    /// <summary>Seconds a button is on screen before it is tapped.</summary>
    public float reactionTime = 0.8f;
    /// <summary>Seconds between two taps.</summary>
    public float tapInterval = 1.2f;

    public BallAutopilot? Autopilot;

    /// <summary>In the menu: the exclusive offer that opens by itself is turned down, then PLAY.</summary>
    private static readonly string[] MenuButtons = ["Canvas/ExclusiveOfferPanel/Window/BackButton", "Canvas/MenuPanel/PlayButton"];
    /// <summary>Offers that open as a level starts: the autopilot turns them down and plays.</summary>
    private static readonly string[] StartButtons = ["Canvas/TryBallPanel/Window/CloseButton"];
    private static readonly string[] WinButtons =
    [
        // The invitation to an exclusive level: the autopilot keeps its keys and goes on.
        "Canvas/ExclusiveLevelPanel/Window/CloseButton",
        "Canvas/GiftBoxPanel/ContinueButton/Continue",
        // A full gift box: the autopilot plays on rather than watch a video for the ball.
        "Canvas/GiftBoxPanel/FinalGift/LoseItButton",
        "Canvas/WinDoubleRewardPanel/NoThanksButton",
        "Canvas/WinNextPanel/NextButton",
    ];

    // The onboarding level's double is free, so a player takes it before going on.
    private static readonly string[] OnboardingWinButtons =
    [
        "Canvas/WinDoubleRewardPanel/DoubleRewardButton",
        "Canvas/WinNextPanel/NextButton",
    ];

    private string? _seen;
    private float _seenAt;
    private float _lastTap = float.NegativeInfinity;

    /// <summary>The buttons tapped so far, by path.</summary>
    public List<string> Tapped { get; } = new();

    public void LateUpdate()
    {
        if (Autopilot is null) return;
        var target = FindTarget();
        float now = Time.UnscaledTime;
        if (target is null)
        {
            _seen = null;
            return;
        }
        if (_seen != target.Value.Path)
        {
            _seen = target.Value.Path;
            _seenAt = now;
        }
        if (now - _seenAt < reactionTime || now - _lastTap < tapInterval) return;
        _lastTap = now;
        Tapped.Add(target.Value.Path);
        Autopilot.Input.Tap(target.Value.At);
    }

    private (string Path, Vector2 At)? FindTarget()
    {
        if (Menu.MainMenuScript.instance is { IsLoadingLevel: false }) return Ready(MenuButtons);
        if (Startup.OnBoardLevel.instance is { Finished: true }) return Ready(OnboardingWinButtons);
        if (Autopilot!.Finished) return Ready(WinButtons);
        return Ready(StartButtons);
    }

    private (string Path, Vector2 At)? Ready(string[] paths)
    {
        foreach (var path in paths)
        {
            var obj = SceneObject.Find(path);
            if (obj is null || !obj.ActiveInHierarchy) continue;
            var button = obj.GetComponent<Button>();
            if (button is null || !button.IsInteractable()) continue;
            var at = obj.GetComponent<RectTransform>()!.GetScreenCenter();
            // Only where the button itself would take the tap: not behind a popup or a click stopper.
            if (Runtime.Ui.IsEverythingBlocked) continue;
            var hit = Runtime.Ui.ObjectAt(at);
            if (hit is null || !(ReferenceEquals(hit, obj) || hit.Transform.IsChildOf(obj.Transform))) continue;
            return (path, at);
        }
        return null;
    }
}
