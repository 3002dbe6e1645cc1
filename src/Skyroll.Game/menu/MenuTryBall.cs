using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Menu;

/// <summary>
/// The menu's two offers of balls the player does not own yet. The try-ball button cycles the
/// icons of the locked balls, sliding each one out and the next one in; a rewarded video starts
/// play with the ball on the button for one level. The exclusive offer gives the three exclusive
/// balls after three rewarded videos, counted across launches; it opens by itself on the first
/// menu visit of a run from level 2 on, until it is complete.
/// </summary>
public sealed class MenuTryBall : Component
{
    /// <summary>Seconds a slide out or in lasts, in real time.</summary>
    public const float SlideSeconds = 0.5f;
    /// <summary>Videos the exclusive offer takes.</summary>
    public const int OfferVideos = 3;
    public const string ExclusiveBallsHeading = "NEW BALLS!";
    public const string ExclusiveBallsLine = "3 EXCLUSIVE BALLS ARE YOURS!";

    public MenuTransitionManager? transitionManager;
    /// <summary>The menu controller PLAY and the popup interstitial belong to; the scene's one when empty.</summary>
    public MainMenuScript? MenuScript;
    /// <summary>The balls the button offers, in order; the packaged list when the scene leaves it empty.</summary>
    public List<ScriptableBalls> Balls = new();
    /// <summary>Seconds an icon stays on the button.</summary>
    public float ChangeBallAfter = 2f;
    public Image? BallIcon;
    /// <summary>What slides: the icon's holder, with a canvas group for its alpha.</summary>
    public RectTransform? BallParent;
    public Vector2 ForwardAnchorPos = new(0f, 160f);
    public Vector2 BackwardAnchorPos = new(0f, -160f);
    /// <summary>The offer panel's buttons.</summary>
    public Button[] ExclusiveButton = [];
    public Text? ExclusiveOfferAdCountText;
    public Image? CongratsIconImg;
    /// <summary>The congratulation's glow behind a single ball, out of place behind the three.</summary>
    public SceneObject? CongratsShadow;
    /// <summary>The congratulation's heading and its line under the reward.</summary>
    public Text? CongratsHeading;
    public Text? CongratsName;
    /// <summary>The two balls shown beside <see cref="ExclusiveBallSprite"/> on the three balls' congratulation.</summary>
    public SceneObject? CongratsSideBalls;
    public Sprite? ExclusiveBallSprite;

    /// <summary>Position of the shown ball in the locked list.</summary>
    public int Index;

    /// <summary>The entries of <see cref="Balls"/> the exclusive offer gives.</summary>
    public static readonly int[] ExclusiveBalls = [3, 4, 6];

    public static MenuTryBall? instance => InstanceRegistry.Current<MenuTryBall>();

    /// <summary>True from the start of a run until its first menu start.</summary>
    public static bool GameStarted
    {
        get => RunState.Current.GameStarted;
        set => RunState.Current.GameStarted = value;
    }

    /// <summary>The ball whose icon the button shows; null before the first icon and when none is locked.</summary>
    public ScriptableBalls? Shown { get; private set; }

    /// <summary>The icon cycle is running (it stops when no ball is left to offer).</summary>
    public bool Cycling { get; private set; }

    private string? _nameBefore;
    private string? _headingBefore;
    private readonly WaitForSeconds _slide = new(SlideSeconds);
    private WaitForSeconds? _stay;
    private float _stayFor = float.NaN;

    protected override void Awake()
    {
        Runtime.Instances.Set(this);
        if (Balls.Count == 0) Balls = BallList.Load();
    }

    protected override void OnDestroy() => Runtime.Instances.Release(this);

    protected override void Start()
    {
        UpdateExlusiveballsUI();
        if (GameStarted)
        {
            GameStarted = false;
            if (StoredKeys.Level.Get() > 1 && StoredKeys.ExclusiveOfferAd.Get() < OfferVideos && transitionManager)
                transitionManager!.ExclusiveOfferForwardTransition();
        }
        // A trial that was not played ends when the player is back in the menu.
        StoredKeys.TryBall.Delete();
        StartRoutine(IconCycle());
    }

    private readonly List<ScriptableBalls> _locked = new();

    /// <summary>
    /// The balls of the list the player does not have, in list order; the free ball is everyone's.
    /// One list, filled anew by each call, so that the icon's cycle allocates nothing.
    /// </summary>
    public List<ScriptableBalls> LockedBalls()
    {
        _locked.Clear();
        var balls = Balls;
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (b is not null && b.ballType != BallType.Free && !StoredKeys.BallOwned(b.PlayerprefName).Exists) _locked.Add(b);
        }
        return _locked;
    }

    private IEnumerator IconCycle()
    {
        Cycling = true;
        // Every icon the cycle will show is made as it begins, none on its way round.
        foreach (var ball in LockedBalls()) IconOf(ball);
        while (true)
        {
            if (!ShowIcon()) break;
            yield return Stay();

            var group = BallParent ? BallParent!.GetComponent<CanvasGroup>() : null;
            if (BallParent) BallParent!.TweenAnchoredPosition(ForwardAnchorPos, SlideSeconds).SetRealTime();
            if (group) group!.TweenAlpha(0f, SlideSeconds).SetRealTime();
            yield return _slide;

            if (BallParent)
            {
                BallParent!.AnchoredPosition = BackwardAnchorPos;
                BallParent.TweenAnchoredPosition(Vector2.Zero, SlideSeconds).SetRealTime();
            }
            if (group) group!.TweenAlpha(1f, SlideSeconds).SetRealTime();
            Index = Index < LockedBalls().Count ? Index + 1 : 1;
        }
        Cycling = false;
        Log.Info("Menu try-ball: every ball is owned; the button keeps its last icon.");
    }

    /// <summary>Puts locked ball <see cref="Index"/> (wrapped to the list) on the button; false when none is locked.</summary>
    private bool ShowIcon()
    {
        var locked = LockedBalls();
        if (locked.Count == 0) return false;
        if (Index >= locked.Count || Index < 0) Index = 0;
        Shown = locked[Index];
        if (BallIcon) BallIcon!.Sprite = IconOf(Shown);
        return true;
    }

    private readonly Dictionary<string, Sprite> _icons = new();

    /// <summary>The ball's icon, made once per ball: the cycle shows the same few icons again and again.</summary>
    private Sprite IconOf(ScriptableBalls ball)
    {
        if (!_icons.TryGetValue(ball.Icon, out var icon)) _icons[ball.Icon] = icon = ball.Icon;
        return icon;
    }

    private WaitForSeconds Stay()
    {
        if (_stay is null || _stayFor != ChangeBallAfter)
        {
            _stayFor = ChangeBallAfter;
            _stay = new WaitForSeconds(Math.Max(0f, ChangeBallAfter));
        }
        return _stay;
    }

    // The try-ball button.

    public void Tryball()
    {
        if (Menu is { IsLoadingLevel: true }) return;
        RewardedVideo.Ask("Menu try-ball", () =>
        {
            Rewarded_TryBall();
            AnalyticsEvents.LogEvent("Reward_Received");
        });
    }

    /// <summary>Plays the next level with the ball on the button.</summary>
    public void Rewarded_TryBall()
    {
        var menu = Menu;
        if (menu is null || menu.IsLoadingLevel) return;
        var ball = BallToTry();
        menu.PLAY();
        if (ball is not null) StoredKeys.TryBall.Set(ball.BallNumber);
        else Log.Info("Menu try-ball: no ball left to try; the level plays with the selected ball.");
        AnalyticsEvents.LogEvent("mainmenu_tryball_btn_rewarded");
    }

    /// <summary>
    /// The ball on the button while it is still locked; when it was bought meanwhile, the locked
    /// ball now at the button's position; none when every ball is owned.
    /// </summary>
    private ScriptableBalls? BallToTry()
    {
        var locked = LockedBalls();
        if (locked.Count == 0) return null;
        if (Shown is not null && locked.Contains(Shown)) return Shown;
        return locked[Index >= 0 && Index < locked.Count ? Index : 0];
    }

    // The exclusive offer.

    public void UpdateExlusiveballsUI()
    {
        if (ExclusiveOfferAdCountText)
            ExclusiveOfferAdCountText!.Value = StoredKeys.ExclusiveOfferAd.Get().ToString(CultureInfo.InvariantCulture) + "/" + OfferVideos.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The offer's video button.</summary>
    public void AD_ExlcusiveOffer() => RewardedVideo.Ask("Exclusive offer", () =>
    {
        Rewarded_AD_ExlcusiveOffer();
        AnalyticsEvents.LogEvent("Reward_Received");
        var menu = Menu;
        if (menu) menu!.rewardedWatched = true;
    });

    public void Rewarded_AD_ExlcusiveOffer()
    {
        int watched = StoredKeys.ExclusiveOfferAd.Add(1);
        UpdateExlusiveballsUI();
        if (watched >= OfferVideos) SaveExclusiveBalls();
        StoredKeys.Flush();
        AnalyticsEvents.LogEvent("mainmenu_exclusive_reward_afterwatchvideo");
    }

    /// <summary>Gives the three exclusive balls and congratulates the player on them.</summary>
    public void SaveExclusiveBalls()
    {
        if (CongratsIconImg && ExclusiveBallSprite is not null) CongratsIconImg!.Sprite = ExclusiveBallSprite;
        if (CongratsShadow) CongratsShadow!.SetActive(false);
        if (CongratsSideBalls) CongratsSideBalls!.SetActive(true);
        if (CongratsHeading)
        {
            _headingBefore ??= CongratsHeading!.Value;
            CongratsHeading!.Value = ExclusiveBallsHeading;
        }
        if (CongratsName)
        {
            _nameBefore ??= CongratsName!.Value;
            CongratsName!.Value = ExclusiveBallsLine;
        }
        if (transitionManager)
        {
            transitionManager!.ExclusiveOfferBackwardTransition();
            transitionManager.CongratsOnUnlockBallForwardTransition();
        }
        foreach (int i in ExclusiveBalls)
        {
            if (i < Balls.Count && Balls[i] is { } ball) StoredKeys.BallOwned(ball.PlayerprefName).Set(1);
            else Log.Warning($"Exclusive offer: the ball list has no entry {i} to give.");
        }
        // The shop's tiles show the new balls at once.
        NewBallSelection.instance?.UpdateBadge();
    }

    /// <summary>
    /// The congratulation's collect button: after the three balls' congratulation it gets its
    /// glow and its words back, and no side balls, for the shop's single ball.
    /// </summary>
    public void CongratsCollected()
    {
        if (_nameBefore is null && _headingBefore is null) return;
        if (CongratsShadow) CongratsShadow!.SetActive(true);
        if (CongratsSideBalls) CongratsSideBalls!.SetActive(false);
        if (_headingBefore is not null && CongratsHeading) CongratsHeading!.Value = _headingBefore;
        if (_nameBefore is not null && CongratsName) CongratsName!.Value = _nameBefore;
        _nameBefore = _headingBefore = null;
    }

    private MainMenuScript? Menu => MenuScript ? MenuScript : MainMenuScript.instance;
}
