using System.Collections;
using System.Globalization;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Scenes;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Services;
using Skyroll.Game.UI;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Menu;

/// <summary>
/// The controller of the main menu: keeps the coin and key labels up to date, starts classic
/// play behind the loading panel, pays the menu's video reward and drives the small panels
/// around the menu (settings, coin store, more games, rate us, privacy policy, exit). It also
/// decides whether closing a popup shows an interstitial. Panels with staged animations are
/// played by the scene's transition manager; the panels below are plain objects it shows and
/// hides. Every operation is bound to a control of the scene.
/// </summary>
public sealed class MainMenuScript : Component, IUpdatable
{
    public const string GameplaySceneName = "Level1";
    /// <summary>PLAY keeps the loading panel up this long before the level starts loading.</summary>
    public const float PlayLoadingDelay = 5f;
    public const int VideoCoinReward = 200;
    /// <summary>How long a star press swallows further touches, and how long the thanks stay up.</summary>
    public const float RatingTouchBlock = 0.5f;
    public const float RatingCloseDelay = 0.5f;

    public MenuTransitionManager? transitionManager;

    public SceneObject? MenuPanel;
    /// <summary>The group of main menu buttons.</summary>
    public SceneObject? allButtons;
    public SceneObject? _SettingsPanel;
    public SceneObject? Exitpanel;
    public SceneObject? Loadingpanel;
    public SceneObject? ShopPanel;
    /// <summary>The content of the settings panel.</summary>
    public SceneObject? Settings;
    public SceneObject? PrivacyPolicy_Panel;
    public SceneObject? MoreGamePanel;
    public SceneObject? RateUSPanel;
    /// <summary>A full-screen overlay that swallows touches.</summary>
    public SceneObject? DisableMultiTouch;
    public SceneObject? ThanksText;
    /// <summary>The ball selection screen of the ball shop; empty while the shop is not in the scene.</summary>
    public SceneObject? BallSelectionCanvas;

    public Text[] TotalCoins = [];
    public Text[] TotalKeys = [];
    /// <summary>The five stars of the rate-us panel, in order.</summary>
    public SceneObject[] ShowStars = [];
    /// <summary>0: empty star, 1: filled star.</summary>
    public Sprite[] Sprites = [];

    public Button? RewardedBTN;
    public Image? RewardedLoadingImg;
    public Button? RewardedStoreBTN;
    public Image? RewardedLoadingStoreImg;

    /// <summary>Shows the level that PLAY starts.</summary>
    public Text? LevelLabel;

    /// <summary>The game's own store page, opened after a good rating.</summary>
    public string StorePageAddress = "";

    /// <summary>Set by the exclusive offer's video reward: the next popup shows no interstitial.</summary>
    public bool rewardedWatched;

    /// <summary>Where the coin store returns to: the main buttons (true) or the ball selection (false).</summary>
    public bool storeReturnsToMainButtons;

    /// <summary>The load PLAY started, until it is done.</summary>
    public SceneLoadOperation? operation;

    public static MainMenuScript? instance => InstanceRegistry.Current<MainMenuScript>();

    /// <summary>PLAY was pressed; a second press while the level loads does nothing.</summary>
    public bool IsLoadingLevel { get; private set; }

    protected override void Start()
    {
        storeReturnsToMainButtons = false;
        Hide(MoreGamePanel);
        Hide(RateUSPanel);
        Runtime.Instances.Set(this);
        UpdateTextCounter();
        // The key labels are filled at once too, so the menu never shows a stale count.
        UpdateKeysCounter();
        StoredKeys.FirstTimeAd.Set(1);
        if (LevelLabel) LevelLabel!.Value = "LEVEL " + (StoredKeys.Level.Get() + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateTextCounter()
    {
        var coins = StoredKeys.Coins.Get().ToString(CultureInfo.InvariantCulture);
        foreach (var label in TotalCoins)
        {
            if (label) label.Value = coins;
        }
    }

    public void UpdateKeysCounter()
    {
        var keys = StoredKeys.Keys.Get().ToString(CultureInfo.InvariantCulture);
        foreach (var label in TotalKeys)
        {
            if (label) label.Value = keys;
        }
    }

    /// <summary>
    /// The desktop's back key: from the bare menu it asks whether to leave, a second press takes
    /// the question back; over any other popup it does nothing, as that popup has its own close.
    /// </summary>
    public void Update()
    {
        if (!GameInput.GetKeyDown(KeyCode.Escape) || IsLoadingLevel || !transitionManager) return;
        var open = transitionManager!.OpenPanelNames.ToList();
        if (open.SequenceEqual(["MenuPanel"]))
        {
            transitionManager.ExitForwardTransition();
            Quit();
        }
        else if (open.Contains("ExitPanel") && open.Count == 2)
        {
            No();
            transitionManager.ExitBackwardTransition();
        }
    }

    // Classic play.

    public void PLAY()
    {
        if (IsLoadingLevel) return;
        IsLoadingLevel = true;
        Invoke(nameof(GamePlayLoadingTime), PlayLoadingDelay);
        if (transitionManager && transitionManager!.BallSelectionPanel.Panel is { } selection) Hide(selection);
        Show(Loadingpanel);
        AnalyticsEvents.LogEvent("mainmenu_play_btn");
    }

    public void GamePlayLoadingTime() => BeginLoad(GameplaySceneName);

    public void BeginLoad(string sceneName) => StartRoutine(Load(sceneName));

    private IEnumerator Load(string sceneName)
    {
        operation = Runtime.Scenes.LoadSceneAsync(sceneName);
        if (operation is null)
        {
            // Nothing to wait for: give the player the menu back rather than a loading screen for ever.
            Log.Error($"The menu cannot load \"{sceneName}\"; back to the menu.");
            IsLoadingLevel = false;
            LoadingTime();
            yield break;
        }
        while (!operation.IsDone) yield return null;
        operation = null;
        var live = instance;
        if (live != null) Hide(live.Loadingpanel);
    }

    public void LoadingTime()
    {
        Hide(Loadingpanel);
        if (transitionManager) transitionManager!.ForwardTransition(transitionManager.MenuPanel);
    }

    // The menu's video reward.

    public void EarnReward()
    {
        var ads = AdManager.Main;
        if (ads is null)
        {
            Log.Warning("No advert facade in this scene; the video reward is not offered.");
            return;
        }
        SetWaiting(RewardedBTN, RewardedLoadingImg, true);
        SetWaiting(RewardedStoreBTN, RewardedLoadingStoreImg, true);
        ads.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), () =>
        {
            rewardAwardedMM();
            AnalyticsEvents.LogEvent("Reward_Received");
        });
    }

    public void rewardAwardedMM()
    {
        int before = StoredKeys.Coins.Get();
        StoredKeys.Coins.Add(VideoCoinReward);
        PayCoins(before, RewardedBTN && RewardedBTN!.SceneObject.ActiveInHierarchy ? RewardedBTN : RewardedStoreBTN);
        Click();
        NewBallSelection.instance?.UpdateBadge();
    }

    /// <summary>
    /// Shows coins just paid: the counters on screen count up from <paramref name="before"/> while
    /// coins fly into them from <paramref name="source"/>; counters off screen simply show the balance.
    /// </summary>
    public void PayCoins(int before, Button? source)
    {
        int after = StoredKeys.Coins.Get();
        var from = source ? source!.GetComponent<RectTransform>() : null;
        foreach (var label in TotalCoins)
        {
            if (!label) continue;
            if (label.SceneObject.ActiveInHierarchy) RewardDisplay.PayInto(label, from, before, after);
            else label.Value = after.ToString(CultureInfo.InvariantCulture);
        }
    }

    internal static void SetWaiting(Button? button, Image? loading, bool waiting)
    {
        if (button) button!.Interactable = !waiting;
        if (loading) loading!.SceneObject.SetActive(waiting);
    }

    // Small operations bound to buttons.

    public void ButtonSound() => Click();

    public void Quit()
    {
        Click();
        Show(Exitpanel);
        BackClick();
        AdManager.Main?.DisplayInterstitialAd();
    }

    public void Yes()
    {
        Click();
        BackClick();
        // The host saves the stored settings as it closes, as when the player closes the window.
        StoredKeys.Flush();
        Runtime.Quit();
    }

    public void No()
    {
        Click();
        Click();
    }

    public void OptionsMenu() => Click();

    public void MainMenu()
    {
        Click();
        Show(allButtons);
        Hide(_SettingsPanel);
        Hide(ShopPanel);
    }

    public void LevelsToMenu()
    {
        Click();
        Hide(_SettingsPanel);
        Hide(ShopPanel);
    }

    public void MenuToLevel()
    {
        Click();
        Hide(ShopPanel);
    }

    // The coin store.

    public void Shop_panelutton()
    {
        if (transitionManager) transitionManager!.ForwardTransition(transitionManager.MenuPanel);
        Show(ShopPanel);
        if (allButtons && allButtons!.ActiveSelf) storeReturnsToMainButtons = true;
        else if (BallSelectionCanvas && BallSelectionCanvas!.ActiveSelf) storeReturnsToMainButtons = false;
        Click();
    }

    public void MoreCoinButton()
    {
        Show(ShopPanel);
        Click();
    }

    public void ShopBackbutton_MainMenu()
    {
        Hide(ShopPanel);
        if (storeReturnsToMainButtons) Show(allButtons);
        else Show(BallSelectionCanvas);
        BackClick();
    }

    // More games and links.

    public void MoreGamesOpen()
    {
        Show(MoreGamePanel);
        Click();
    }

    public void MoreGamesBack()
    {
        Hide(MoreGamePanel);
        Click();
    }

    /// <summary>Opens another game's store page (or any address) in the browser.</summary>
    public void GamesLinks(string url) => OpenAddress(url);

    /// <summary>Hands an address to the device's browser; only web addresses are opened.</summary>
    internal static void OpenAddress(string address)
    {
        var device = Runtime.GetService<IDevice>();
        if (device is null)
        {
            Log.Warning($"No device to open \"{address}\" with.");
            return;
        }
        device.OpenAddress(address);
    }

    // Rate us.

    public void Rate1() => Rate(1);
    public void Rate2() => Rate(2);
    public void Rate3() => Rate(3);
    public void Rate4() => Rate(4);
    public void Rate5() => Rate(5);

    private void Rate(int stars)
    {
        StoredKeys.RatingStart.Set(stars);
        CheckStars();
        Click();
        SetStar(stars - 1, filled: true);
        Show(DisableMultiTouch);
        Invoke(nameof(MultiTouchInvoke), RatingTouchBlock);
    }

    public void MultiTouchInvoke() => Hide(DisableMultiTouch);

    public void CheckStars()
    {
        for (int i = 0; i < ShowStars.Length; i++) SetStar(i, filled: false);
        int rating = StoredKeys.RatingStart.Get();
        for (int i = 0; i < rating && i < ShowStars.Length; i++) SetStar(i, filled: true);
    }

    public void RateSubmit()
    {
        if (StoredKeys.RatingStart.Get() > 2) OpenAddress(StorePageAddress);
        Show(ThanksText);
        Invoke(nameof(RateUSBack), RatingCloseDelay);
    }

    public void RateUSBack()
    {
        Hide(ThanksText);
        if (transitionManager)
        {
            transitionManager!.RateUsBackrwardTransition();
            transitionManager.SettingForwardTransition();
        }
        Hide(DisableMultiTouch);
        Show(allButtons);
        Click();
    }

    private void SetStar(int index, bool filled)
    {
        if (index < 0 || index >= ShowStars.Length || !ShowStars[index]) return;
        var image = ShowStars[index].GetComponent<Image>();
        int sprite = filled ? 1 : 0;
        if (image is not null && sprite < Sprites.Length) image.Sprite = Sprites[sprite];
    }

    // Privacy policy.

    public void PrivacyPolicy()
    {
        Show(PrivacyPolicy_Panel);
        Hide(Settings);
        Click();
    }

    public void privacyPolicy_Back()
    {
        Click();
        Hide(PrivacyPolicy_Panel);
        Show(Settings);
    }

    // Adverts on popups.

    public void ShowInterstitialOnPopUP()
    {
        if (!rewardedWatched) AdManager.Main?.DisplayInterstitialAd();
        else rewardedWatched = false;
    }

    private static void Click() => LevelSounds.PlayOneShot(Audio.BUTTON);

    private static void BackClick() => LevelSounds.PlayOneShot(Audio.BACKBUTTON);

    private static void Show(SceneObject? obj)
    {
        if (obj) obj!.SetActive(true);
    }

    private static void Hide(SceneObject? obj)
    {
        if (obj) obj!.SetActive(false);
    }
}
