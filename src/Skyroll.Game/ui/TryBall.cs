using System.Globalization;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.UI;

/// <summary>
/// The try-ball offer of the classic levels. Every few levels the level opens with a ball the
/// player does not own: one rewarded video rolls this attempt with it. Winning with it offers
/// the ball for keeps, for the ball's number of videos, counted across launches. No offer is made
/// while a trial chosen in the menu is pending. The trial never touches the stored selection,
/// so it ends with the attempt.
/// </summary>
public sealed class TryBall : Component
{
    public GamePlayTransitionManager? transitionManager;
    /// <summary>Levels between offers; 0 turns them off.</summary>
    public int ShowOfferAfter = 3;
    public Transform? Player;
    public Image? TryBallIconRef;
    public Text? InfonRef;
    public Image? OfferIconRef;
    public Text? Adtext;
    public Image? CongratsIconRef;
    /// <summary>The ball list; the packaged list when the scene leaves it empty.</summary>
    public List<ScriptableBalls> AllBalls = new();
    public List<ScriptableBalls> LockedBalls = new();
    public int Index = -1;
    public bool UserTriedBall;
    public Button? _GetBall;

    public static TryBall? instance => InstanceRegistry.Current<TryBall>();

    /// <summary>The ball of this level's offer, once one was made.</summary>
    public ScriptableBalls? Offered { get; private set; }

    private PlayerContrtoller? Controller => Player ? Player!.SceneObject.GetComponent<PlayerContrtoller>() : PlayerContrtoller.instance;

    private NewTouchInputs? Steering => Player ? Player!.SceneObject.GetComponent<NewTouchInputs>() : null;

    protected override void Awake()
    {
        Runtime.Instances.Set(this);
        if (AllBalls.Count == 0) AllBalls = BallList.Load();
    }

    private bool _menuTrial;

    /// <summary>A trial chosen in the menu is read (and removed) by the ball when it starts, so it is noted here first.</summary>
    protected override void OnEnable() => _menuTrial = StoredKeys.TryBall.Exists;

    /// <summary>The offer check of each load of the level, once the level's objects have started.</summary>
    protected override void Start()
    {
        int level = StoredKeys.Level.Get();
        if (_menuTrial || StoredKeys.TryBall.Exists || level < 3) return;
        if (ShowOfferAfter <= 0 || (level - 2) % ShowOfferAfter != 0) return;
        if (!TryLockedBall()) return;
        Steering?.StallPlayer(true);
        transitionManager?.TryBallPanelForwardTransition();
    }

    /// <summary>
    /// Chooses the offered ball: the locked balls in list order, one per offer. The last one of
    /// the list is never offered and an index past the end (balls bought since) starts the
    /// round again; in both cases, and with no ball locked, this level makes no offer.
    /// </summary>
    public bool TryLockedBall()
    {
        LockedBalls = AllBalls.Where(b => b is not null && b.ballType != BallType.Free && !StoredKeys.BallOwned(b.PlayerprefName).Exists).ToList();
        Offered = null;
        if (LockedBalls.Count == 0) return false;
        Index = StoredKeys.TryBallIndex.Get();
        if (Index < 0 || Index + 1 >= LockedBalls.Count)
        {
            StoredKeys.TryBallIndex.Set(0);
            Log.Info($"Try-ball offer: position {Index} of {LockedBalls.Count} locked balls names no ball to offer; the next offer starts again from the first.");
            Index = -1;
            return false;
        }
        StoredKeys.TryBallIndex.Set(Index + 1);
        Offered = LockedBalls[Index];
        UpdatePanel(TryBallIconRef, Offered.Icon, InfonRef, "Try " + Offered.Title + " Now");
        if (_GetBall) _GetBall!.Interactable = true;
        return true;
    }

    /// <summary>The try panel's video button.</summary>
    public void GetBall()
    {
        if (Offered is null) return;
        var ads = AdManager.Main;
        if (ads is null)
        {
            Log.Warning("No advert facade: the trial's video is not offered.");
            return;
        }
        ads.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), () =>
        {
            Rewarded_GetBall();
            AnalyticsEvents.LogEvent("Reward_Received");
        });
    }

    public void Rewarded_GetBall()
    {
        var ball = Offered;
        if (ball is null) return;
        if (_GetBall) _GetBall!.Interactable = false;
        Steering?.StallPlayer(false);
        transitionManager?.TryBallPanelBackwardTransition();
        UpdateLifeSprite();
        UserTriedBall = true;
        var controller = Controller;
        if (Player && ball.Model is not null)
        {
            if (controller != null && controller.BallGFX) Destroy(controller.BallGFX);
            else if (Player!.ChildCount > 0) Destroy(Player.GetChild(Player.ChildCount - 1).SceneObject);
            var model = Instantiate(ball.Model, Player);
            model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            model.Transform.LocalScale = System.Numerics.Vector3.One;
            if (controller != null) controller.BallGFX = model;
        }
        Time.TimeScale = 1f;
        AnalyticsEvents.LogEvent("classic_gameplay_tryball_rewarded");
    }

    /// <summary>The try panel's close button: no trial, and the ball is free to roll at once.</summary>
    public void DeclineTrial()
    {
        Steering?.StallPlayer(false);
        transitionManager?.TryBallPanelBackwardTransition();
        Time.TimeScale = 1f;
        LevelSounds.PlayOneShot(Audio.BUTTON);
    }

    public void UpdateLifeSprite()
    {
        var controller = Controller;
        if (controller == null || Offered is null) return;
        Sprite icon = Offered.Icon;
        foreach (var image in controller.lifeImg)
        {
            if (image != null) image.Sprite = icon;
        }
        controller.LifeSprite = icon;
    }

    /// <summary>Called by the win sequence after a won trial: the offer to keep the ball.</summary>
    public void ShowBallOffer()
    {
        if (_menuTrial || StoredKeys.TryBall.Exists || Offered is null) return;
        UpdatePanel(OfferIconRef, Offered.Icon, Adtext, VideoCount(Offered));
        transitionManager?.OfferBallPanelForwardTransition();
    }

    /// <summary>The keep-it panel's video button.</summary>
    public void _3AdPurchaseBall()
    {
        if (Offered is null) return;
        var ads = AdManager.Main;
        if (ads is null)
        {
            Log.Warning("No advert facade: the ball's video is not offered.");
            return;
        }
        ads.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), () =>
        {
            Rewarded__3AdPurchaseBall();
            AnalyticsEvents.LogEvent("Reward_Received");
        });
    }

    public void Rewarded__3AdPurchaseBall()
    {
        var ball = Offered;
        if (ball is null) return;
        if (!StoredKeys.BallOwned(ball.PlayerprefName).Exists)
        {
            int watched = StoredKeys.BallAdCount(ball.PlayerprefName).Add(1);
            if (watched >= ball.MaxAd) SaveBall();
        }
        if (Adtext) Adtext!.Value = VideoCount(ball);
        AnalyticsEvents.LogEvent("classic_gameplay_tryball_3rewarded");
    }

    public void SaveBall()
    {
        var ball = Offered;
        if (ball is null) return;
        StoredKeys.BallOwned(ball.PlayerprefName).Set(1);
        StoredKeys.SelectedBall.Set(ball.BallNumber);
        if (transitionManager)
        {
            transitionManager!.OfferBallPanelBackwardTransition();
            transitionManager.CongratsOnBalPanelForwardTransition();
        }
        if (CongratsIconRef) CongratsIconRef!.Sprite = ball.Icon;
        LevelSounds.PlayOneShot(Audio.PURCHASEBALL);
    }

    public void UpdatePanel(Image? BallIcon, Sprite? BallSprite, Text? InfoText, string Info)
    {
        if (BallIcon && BallSprite is not null) BallIcon!.Sprite = BallSprite;
        if (InfoText) InfoText!.Value = Info;
    }

    private static string VideoCount(ScriptableBalls ball) =>
        StoredKeys.BallAdCount(ball.PlayerprefName).Get().ToString(CultureInfo.InvariantCulture) + "/" + ball.MaxAd.ToString(CultureInfo.InvariantCulture);
}
