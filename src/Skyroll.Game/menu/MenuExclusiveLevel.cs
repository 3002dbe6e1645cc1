using System.Globalization;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Menu;

/// <summary>
/// The exclusive level panel of the main menu: the keys against the price of one exclusive
/// level, a key for a video, and the play button that spends the keys and opens the level. It
/// keeps every key label of the menu in step with the stored balance.
/// </summary>
public sealed class MenuExclusiveLevel : Component, IUpdatable
{
    public const string ExclusiveSceneName = "ExclusiveLevel";
    public const string NeedMoreKeysText = "YOU NEED MORE KEYS TO PLAY.";
    public const string ReadyText = "CONGRATS! PLAY EXCLUSIVE LEVEL NOW.";

    public MainMenuScript? MenuScript;
    public MenuTransitionManager? transitionManager;
    /// <summary>How many exclusive levels the keys pay for; its parent carries a looping animation.</summary>
    public Text? PlayableLevels;
    public Text[] CollectedKeysToPlayCurrentlevel = [];
    public Text? TotalKeys;
    public Text? _KeysObtained;
    /// <summary>The key price of one exclusive level.</summary>
    public int MaxKeysToUnlockLevel = 7;
    public Text[] MaxKeysToUnlockLevelText = [];
    public SceneObject? _AdKeyBtn;
    /// <summary>The object with the status text.</summary>
    public SceneObject? _KeysTxT;
    public Button? _ExclusivePlayBtn;
    public Image? CongratsIcon;
    /// <summary>The congratulation's heading and line, shared with the ball shop: worded for the key while it shows one.</summary>
    public Text? CongratsHeading;
    public Text? CongratsName;
    public Sprite? KeySprite;
    public SceneObject? LoadinPanel;
    /// <summary>The root of the exclusive level panel, while which the status text is kept up.</summary>
    public SceneObject? ExclusiveLevelPanel;

    /// <summary>The exclusive level was entered from the main menu (its home button leads back there).</summary>
    public static bool _ExclusiveLevelBool
    {
        get => RunState.Current.ExclusiveFromMenu;
        set => RunState.Current.ExclusiveFromMenu = value;
    }

    /// <summary>The play button is held off while the too-few-keys shake runs.</summary>
    public bool Shaking { get; private set; }

    protected override void Start()
    {
        _ExclusiveLevelBool = false;
        UdpateAllkeysText();
        if (MenuScript) MenuScript!.UpdateTextCounter();
    }

    public const string KeyRewardHeading = "+1 KEY!";
    public const string KeyRewardLine = "ONE STEP CLOSER TO AN EXCLUSIVE LEVEL";

    private string? _headingBefore;
    private string? _nameBefore;
    private bool _congratsSeen;

    public void Update()
    {
        RestoreCongratsWording();
        var root = ExclusiveLevelPanel ?? (transitionManager ? transitionManager!.ExclusiveLevelPanel.Panel : null);
        if (root == null || !root.ActiveSelf) return;
        int keys = StoredKeys.Keys.Get();
        SetText(_KeysTxT, keys < MaxKeysToUnlockLevel ? NeedMoreKeysText : ReadyText);
        if (_KeysObtained) _KeysObtained!.Value = Number(keys);
    }

    /// <summary>Every key label of the menu from the stored balance.</summary>
    public void UdpateAllkeysText()
    {
        int keys = StoredKeys.Keys.Get();
        int playable = MaxKeysToUnlockLevel > 0 ? keys / MaxKeysToUnlockLevel : 0;
        if (PlayableLevels)
        {
            PlayableLevels!.Value = Number(playable);
            var badge = PlayableLevels.Transform.Parent?.SceneObject.GetComponent<TweenAnimation>();
            if (badge != null)
            {
                if (playable <= 0) badge.Pause();
                else badge.Restart();
            }
        }
        if (MenuScript) MenuScript!.UpdateKeysCounter();
        var collected = Number(Math.Min(keys, MaxKeysToUnlockLevel));
        foreach (var label in CollectedKeysToPlayCurrentlevel)
        {
            if (label) label.Value = collected;
        }
        if (TotalKeys) TotalKeys!.Value = Number(keys);
        var price = "/" + Number(MaxKeysToUnlockLevel);
        foreach (var label in MaxKeysToUnlockLevelText)
        {
            if (label) label.Value = price;
        }
    }

    /// <summary>The play button: with enough keys they are spent and the exclusive level opens; otherwise the panel shakes.</summary>
    public void PlayExlcusiveLevel()
    {
        if (Shaking) return;
        if (StoredKeys.Keys.Get() < MaxKeysToUnlockLevel)
        {
            Shaking = true;
            if (_ExclusivePlayBtn) _ExclusivePlayBtn!.Interactable = false;
            if (_KeysTxT) _KeysTxT!.Transform.TweenShakeScale(0.3f, 1f, 1, 1f, true).SetRealTime();
            if (_AdKeyBtn) _AdKeyBtn!.Transform.TweenShakeScale(0.3f, 1f, 10, 20f, true).SetRealTime().OnComplete(EndShake);
            else StartRoutine(EndShakeAfter(0.3f));
            AnalyticsEvents.LogEvent("mainmenu_exclusive_panel_lessthan7keys_btn");
            return;
        }

        StoredKeys.SelectedBall.Set(StoredKeys.SelectedBall.Get());
        _ExclusiveLevelBool = true;
        StoredKeys.Keys.Add(-MaxKeysToUnlockLevel);
        UdpateAllkeysText();
        if (LoadinPanel) LoadinPanel!.SetActive(true);
        StoredKeys.Flush();
        Log.Info("PlayingLevel");
        Runtime.Scenes.LoadScene(ExclusiveSceneName);
        AnalyticsEvents.LogEvent("mainmenu_exclusive_panel_7keys_btn");
    }

    private System.Collections.IEnumerator EndShakeAfter(float seconds)
    {
        yield return new Skyroll.Engine.Routines.WaitForSecondsRealtime(seconds);
        EndShake();
    }

    private void EndShake()
    {
        Shaking = false;
        if (_ExclusivePlayBtn) _ExclusivePlayBtn!.Interactable = true;
    }

    /// <summary>The video-key button: one key for a rewarded video.</summary>
    public void AdGetKey() => RewardedVideo.Ask("Video key", () =>
    {
        Rewarded_AdGetKey();
        AnalyticsEvents.LogEvent("Reward_Received");
    });

    public void Rewarded_AdGetKey()
    {
        StoredKeys.Keys.Add(1);
        StoredKeys.Flush();
        UdpateAllkeysText();
        if (_AdKeyBtn) _AdKeyBtn!.SetActive(false);
        if (CongratsIcon && KeySprite is not null) CongratsIcon!.Sprite = KeySprite;
        if (CongratsHeading && _headingBefore is null)
        {
            _headingBefore = CongratsHeading!.Value;
            _nameBefore = CongratsName ? CongratsName!.Value : null;
        }
        if (CongratsHeading) CongratsHeading!.Value = KeyRewardHeading;
        if (CongratsName) CongratsName!.Value = KeyRewardLine;
        if (transitionManager) transitionManager!.CongratsOnUnlockBallForwardTransition();
        AnalyticsEvents.LogEvent("mainmenu_exclusivelvl_key_rewarded");
    }

    /// <summary>Once the key's congratulation has gone, the shop's ball congratulation gets its own words back.</summary>
    private void RestoreCongratsWording()
    {
        if (_headingBefore is null) return;
        var congrats = transitionManager ? transitionManager!.CongratsOnUnlockBall.Panel : null;
        if (congrats != null && congrats.ActiveSelf)
        {
            _congratsSeen = true;
            return;
        }
        // Not yet open (it opens after the manager's wait) is not yet gone.
        if (!_congratsSeen && congrats != null) return;
        _congratsSeen = false;
        if (CongratsHeading) CongratsHeading!.Value = _headingBefore;
        if (CongratsName && _nameBefore is not null) CongratsName!.Value = _nameBefore;
        _headingBefore = _nameBefore = null;
    }

    private static void SetText(SceneObject? holder, string text)
    {
        if (!holder) return;
        var label = holder!.GetComponentInChildren<Text>(true);
        if (label) label!.Value = text;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
