using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Storage;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Services;
using Skyroll.Game.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The level controller of the classic gameplay scene. When the scene is built it picks the
/// template for the stored level, builds it under the level container with the ground and the
/// sky; when the scene starts it runs the magnet offer, the first-level tutorial rule and
/// announces the level. It also owns the actions that leave the level: next level (with the
/// win interstitial), skip level and magnet for a rewarded video, back to the main menu.
/// Every restart and next level reloads the scene, so one controller lives for one attempt.
/// </summary>
public sealed class GameManager : Component, IUpdatable
{
    public const string CubemapRemoteKey = "change_cubemap_each_X_levels";

    /// <summary>Below this template number past the last level, templates are not replayed at random.</summary>
    public const int FirstReplayTemplate = 49;

    /// <summary>Balloons are decoration for devices with more memory than this.</summary>
    public const int BalloonMemoryMB = 1200;

    public static readonly Vector3 GroundPosition = new(0f, -107f, 242f);

    // Scene references and values.
    public int totalLevels;
    public SceneObject? player;
    public SceneObject? TutorialText;
    public Transform? position;
    /// <summary>The skies the level may use, as indexes of the generated sky maps.</summary>
    public List<int> CubeMaps = new();
    public SceneObject? magnetBtn;
    public Text? MagnetTimerText;
    public Button? magnet_UI_GP;
    public SceneObject? toolTipObj;
    /// <summary>The game's store page, opened by the rate button.</summary>
    public string rateAddress = "https://play.google.com/store/apps/details?id=com.skyroll.game";

    // Run time.
    public SceneObject? currentlvl;
    public bool isMagnet;

    /// <summary>Stops the magnet offer at its next check.</summary>
    public bool MagnetClicked { get; set; }

    /// <summary>The template number this scene built (for reports and tests).</summary>
    public int LoadedTemplate { get; private set; }

    public static GameManager? instance
    {
        get => InstanceRegistry.Current<GameManager>();
        private set
        {
            if (value is not null) GameRuntime.Current.Instances.Set(value);
        }
    }

    /// <summary>One-based number of the level being played.</summary>
    public static int CurrentLevel => StoredKeys.Level.Get() + 1;

    protected override void Awake()
    {
        // Set here too, so components that start before this one already reach the controller.
        instance = this;
        // The level's manager is a copy, and a copied list has only the room its items take.
        _rewinds.EnsureCapacity(RewindRoom);
        BuildLevel();
    }

    protected override void Start()
    {
        instance = this;
        // The bonus tooltip's delayed calls, made with the level rather than when they come.
        Runtime.Invokes.Prepare(this, nameof(ShowToolTip));
        Runtime.Invokes.Prepare(this, nameof(HideToolTip));
        StartRoutine(MagnetOffer(5));
        ApplyTutorialRule();
        if (PlayerHolder._isRestarting)
        {
            PlayerHolder._isRestarting = false;
        }
        else
        {
            int stored = StoredKeys.Level.Get();
            PlayerHolder.currentLevel = stored < totalLevels ? stored : RandomReplayTemplate();
        }
        EGameEvent.Invoke(EEvents.OnLevelStarted, CurrentLevel);
    }

    public void Update()
    {
        if (!GameInput.PointerPressed) return;
        var sdk = Runtime.GetService<IPublisherSdk>();
        if (sdk is { IsQaMode: true }) Log.Info("QA tap, device " + sdk.DeviceIdentifier);
    }

    // Level build.

    /// <summary>The template <c>BuildLevel</c> reads for the stored level, or null when it will pick one at random.</summary>
    public static string? StoredLevelTemplate(int totalLevels)
    {
        int stored = StoredKeys.Level.Get();
        return stored < totalLevels ? "Levels/Level" + (stored + 1) : null;
    }

    private void BuildLevel()
    {
        int stored = StoredKeys.Level.Get();
        int number = stored < totalLevels ? stored + 1 : RandomReplayTemplate();
        var template = GameResources.Load("Levels/Level" + number);
        if (template is null && number != 1)
        {
            // A player expects to keep playing, so a missing template falls back to the first.
            Log.Error($"Level template \"Levels/Level{number}\" is missing; playing \"Levels/Level1\" instead.");
            number = 1;
            template = GameResources.Load("Levels/Level1");
        }
        LoadedTemplate = number;
        // Only the level being played stays cached (a restart builds it again at once); the
        // others would pile up level after level in a long session.
        Runtime.Resources.UnloadAll("Levels/", "Levels/Level" + number);
        if (template is null)
        {
            Log.Error("No level template can be loaded; the level stays empty.");
            currentlvl = new SceneObject("Level", position);
        }
        else
        {
            currentlvl = Instantiate(template, position);
            CoinAnimationGamePlay.MakeAhead(currentlvl);
        }

        var device = Runtime.GetService<IDevice>();
        if (device is not null && device.SystemMemoryMB > BalloonMemoryMB)
        {
            var balloons = GameResources.Load("HotAirBaloons");
            if (balloons is not null) Instantiate(balloons, position);
        }

        var ground = GameResources.Load("Level Ground");
        if (ground is not null) Instantiate(ground, GroundPosition, Quaternion.Identity, currentlvl.Transform);

        ApplyStoredSky();
    }

    /// <summary>A template number from 49 to totalLevels - 1, both inclusive.</summary>
    private int RandomReplayTemplate()
    {
        if (totalLevels > FirstReplayTemplate) return Rand.Range(FirstReplayTemplate, totalLevels);
        // Fewer templates than the replay rule needs: replay any but the last one instead.
        Log.Warning($"Only {totalLevels} level templates: replaying a random earlier one.");
        return totalLevels <= 1 ? 1 : Rand.Range(1, totalLevels);
    }

    private void ApplyStoredSky()
    {
        if (!StoredKeys.SkyboxIndex.Exists) return;
        int index = StoredKeys.SkyboxIndex.Get();
        if (index < 0 || index >= CubeMaps.Count)
        {
            Log.Warning($"Stored skybox index {index} does not fit the {CubeMaps.Count} skies; the scene's sky is kept.");
            return;
        }
        var scene = SceneObject.Scene;
        if (scene is null) return;
        RenderRegistry.Current.SettingsFor(scene).Sky = SkyMaterial.CubeMap(CubeMaps[index]);
        Log.Info("Skybox index : " + index);
    }

    private void ApplyTutorialRule()
    {
        if (StoredKeys.Level.Get() == 0)
        {
            StoredKeys.FirstUse.Set(1);
        }
        else if (StoredKeys.FirstUse.Get() == 1)
        {
            if (player) player!.Transform.Position += new Vector3(0f, 5f, 0f);
            if (TutorialText) TutorialText!.SetActive(false);
        }
    }

    // Magnet offer.

    private IEnumerator MagnetOffer(int countdown)
    {
        Invoke(nameof(ShowToolTip), 1.5f);
        return Gameplay.MagnetOffer.Run(countdown, magnetBtn, MagnetTimerText, () => MagnetClicked, resetLabelWhenHidden: false);
    }

    /// <summary>Magnet button: a coin magnet for a rewarded video.</summary>
    public void Magnet() => RewardedVideo.Ask("Magnet offer", () =>
    {
        GrantMagnet();
        AnalyticsEvents.LogEvent("Reward_Received");
    });

    private void GrantMagnet()
    {
        if (Gameplay.MagnetOffer.Grant(ref isMagnet, magnetBtn, position, player ? player!.Transform : null, magnet_UI_GP)) MagnetClicked = true;
        AnalyticsEvents.LogEvent("classic_gameplay_magent_rewarded");
    }

    // Bonus tooltip.

    public void ShowToolTip()
    {
        var panel = GamePlayPanel.instance;
        if (panel is null || !panel.bonusLevelActive) return;
        if (toolTipObj) toolTipObj!.SetActive(true);
        Invoke(nameof(HideToolTip), 3.5f);
    }

    public void HideToolTip()
    {
        if (!toolTipObj) return;
        // Into a kept list: a bonus level's tooltip going away in play makes nothing new.
        _rewinds.Clear();
        toolTipObj!.GetComponentsInChildren(_rewinds, true);
        foreach (var rewind in _rewinds) rewind.RewindCurrentPanelTweens();
        _rewinds.Clear();
    }

    private readonly List<Skyroll.Game.UI.RewindTweenS> _rewinds = new();
    private const int RewindRoom = 4;

    // Leaving the level.

    /// <summary>Next level button after a win; the stored level was advanced at the finish.</summary>
    public void nextLevel()
    {
        Runtime.GetService<IPublisherSdk>()?.NewLevel();
        Time.TimeScale = 1f;
        LevelSounds.PlayOneShot("BUTTON");
        var panel = GamePlayPanel.instance;
        if (panel is null || !panel.rewardedWatched) ShowWinInterstitial();
        if (panel is not null) panel.rewardedWatched = false;
        ReloadScene();
        RotateSky();
        // The won level and its reward reach the disk before the next level loads.
        StoredKeys.Flush();
        AnalyticsEvents.LogEvent("level_" + StoredKeys.Level.Get() + "_winpanel_continue");
    }

    public void ShowWinInterstitial() => AdManager.Main?.DisplayInterstitialAd();

    private void RotateSky()
    {
        int every = RemoteCubemapInterval();
        if (every <= 0) return;
        if (PlayerHolder.currentLevel % every != 0) return;
        if (CubeMaps.Count == 0)
        {
            Log.Warning("Sky change due, but the scene lists no skies.");
            return;
        }
        int index = Rand.Range(0, CubeMaps.Count);
        StoredKeys.SkyboxIndex.Set(index);
        StoredKeys.Flush();
        Log.Info("Change Skybox nb : " + index);
    }

    private int RemoteCubemapInterval()
    {
        var text = Runtime.GetService<IRemoteValues>()?.GetValue(CubemapRemoteKey);
        if (string.IsNullOrWhiteSpace(text)) return 0;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int every)) return every;
        Log.Warning($"Remote value {CubemapRemoteKey} = \"{text}\" is not a whole number; the sky stays.");
        return 0;
    }

    /// <summary>Skip level button: the next level for a rewarded video, with no reward paid.</summary>
    public void SkipLevel()
    {
        var ads = AdManager.Main;
        if (ads is null)
        {
            Log.Warning("Skip level: no advert facade.");
            return;
        }
        ads.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), () =>
        {
            Time.TimeScale = 1f;
            StoredKeys.Level.Add(1);
            StoredKeys.Flush();
            ReloadScene();
            LevelSounds.PlayOneShot("BUTTON");
            Runtime.GetService<IPublisherSdk>()?.NewLevel();
            AnalyticsEvents.LogEvent("Reward_Received");
        });
    }

    private void ReloadScene()
    {
        var scene = Runtime.Scenes.ActiveScene;
        Runtime.Scenes.LoadScene(scene.BuildIndex);
    }

    public void ResetGame() => Runtime.Scenes.LoadSceneAsync("Main Menu");

    public void RateMe()
    {
        var device = Runtime.GetService<IDevice>();
        if (device is null || !device.OpenAddress(rateAddress)) Log.Warning("The store page cannot be opened: " + rateAddress);
    }

    public void DoubleRewardWinPanelEvent()
        => AnalyticsEvents.LogEvent("level_" + StoredKeys.Level.Get() + "_winpanel2X_continue");

    /// <summary>Bound in the scene; adverts during play are decided elsewhere.</summary>
    public void CallGamePlayADs()
    {
    }
}
