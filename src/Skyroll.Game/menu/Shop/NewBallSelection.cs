using System.Globalization;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Menu;

/// <summary>
/// The ball shop of the menu: a grid of ball tiles, the large ball being looked at (which is
/// also the ball the menu shows), and the buttons to select it, buy it with coins, unlock it
/// with rewarded videos or go and win it. Ownership is the stored key named by the ball's
/// PlayerprefName; the ball every level rolls is the stored "SelectedBall". Videos pay only in
/// the advert facade's reward callback.
/// </summary>
public sealed partial class NewBallSelection : Component
{
    public const float ViewScale = 1.3f;

    public MainMenuScript? MenuScript;
    public Scrollbar? _ScrollBar;
    /// <summary>The ball list; the packaged list when the scene leaves it empty.</summary>
    public List<ScriptableBalls> ScriptableBalls = new();
    public UpdateUIBall[] ballPenel = [];
    public SceneObject[] selectedBallsUI = [];
    public SceneObject? BallSelectionCanvas;
    public Image? BallIconOnExclusiveLevelBtn;
    public EventList OnBackButton = new();
    public EventList OnBackButtonNew = new();
    public Text? BallPrice;
    public Button? SelectBtn;
    public Button? PurchaseBtn;
    public Button? PlayToWinBtn;
    public Button? ADButton;
    public Transform? ballPos;
    public MenuTransitionManager? transitionManager;
    public SceneObject? ExclamationMark;
    public CanvasGroup? _SelectionBallCanvas;
    public Vector3 MenuBallPos;
    public Vector3 SelectionBallPos;
    public Transform? BallToMove;
    public float MoveDuration = 0.45f;
    public float MoveDelay;
    public Button? RightBtn;
    public Button? LeftBtn;
    public Text? WatchedAdsText;
    public Text? AdWatchedText;
    public Image? BallIcon;
    public Image? BallIconOnCongrats;
    public float ViewValue = 0.0325f;
    /// <summary>The not-enough-coins panel's coin offer, told which ball the player wants.</summary>
    public OutOfCoins? outOfCoins;
    /// <summary>The showroom: the row of balls of the older selector, its screen and its stage.</summary>
    public SceneObject? showroomScreen;
    public SceneObject? showroomStage;

    /// <summary>The shown ball's title, for the player to read above the buttons.</summary>
    public Text? BallTitle;
    /// <summary>Says "SELECTED" on the select button when the shown ball is the one in play.</summary>
    public Text? SelectLabel;
    /// <summary>The congratulation's ball name.</summary>
    public Text? CongratsTitle;

    public int BtnNumber;
    public int ButtonIndex;
    public int Ballprice;
    public SceneObject? obj;
    private bool _onNoCoinsPopup;

    public static NewBallSelection? instance => InstanceRegistry.Current<NewBallSelection>();

    public bool OnNoCoinsPopup
    {
        get => _onNoCoinsPopup;
        set => _onNoCoinsPopup = value;
    }

    private int Count => ScriptableBalls.Count;

    private ScriptableBalls? Shown => BtnNumber >= 0 && BtnNumber < Count ? ScriptableBalls[BtnNumber] : null;

    protected override void Awake()
    {
        if (ScriptableBalls.Count == 0) ScriptableBalls = BallList.Load();
    }

    protected override void OnEnable()
    {
        MigrateLegacyKeys();
        for (int i = 0; i < Count && i < ballPenel.Length; i++)
        {
            if (ballPenel[i]) ballPenel[i].scriptableBall = ScriptableBalls[i];
        }
        // The first ball is owned from the very first start.
        if (!StoredKeys.IronBall.Exists) StoredKeys.IronBall.Set(1);
    }

    protected override void Start()
    {
        Runtime.Instances.Set(this);
        ButtonIndex = ValidIndex(StoredKeys.SelectedBall.Get());
        UpdateArrows();
        if (BallSelectionCanvas) BallSelectionCanvas!.SetActive(false);
        if (ballPos) ballPos!.SceneObject.SetActive(true);
        ShowSelectedBall();
        UpdateBadge();
        UpdateAdLabels();
        ShowData();
    }

    /// <summary>The carousel selector's ownership keys "Ball0".."Ball5" become ownership of the same balls here, once.</summary>
    private void MigrateLegacyKeys()
    {
        for (int i = 0; i <= 5 && i < Count; i++)
        {
            var legacy = StoredKeys.CarouselBall(i);
            if (!legacy.Exists) continue;
            legacy.Delete();
            StoredKeys.BallOwned(ScriptableBalls[i].PlayerprefName).Set(1);
            Log.Info($"Ball {i} ({ScriptableBalls[i].PlayerprefName}) is owned, moved from the old \"Ball{i}\" key.");
            Redraw(i);
        }
    }

    private void ShowSelectedBall()
    {
        BtnNumber = ValidIndex(StoredKeys.SelectedBall.Get());
        ShowModel(BtnNumber, spin: true);
        if (Shown is { } ball) Ballprice = ball.price;
        if (SelectBtn) SelectBtn!.SceneObject.SetActive(true);
        UpdateHighlight();
        UpdateSelectLook();
        SetExclusiveIcon();
    }

    public void BallClicked(int btnNo)
    {
        if (btnNo < 0 || btnNo >= Count)
        {
            Log.Warning($"The shop has no ball {btnNo}.");
            return;
        }
        if (Shown is { } shown && btnNo == shown.BallNumber && obj) return;
        ButtonIndex = BtnNumber = btnNo;
        ShowModel(btnNo, spin: true);
        var ball = ScriptableBalls[btnNo];
        Ballprice = ball.price;
        UpdateSelectLook();
        UpdateHighlight();
        ShowButtons();
        UpdateAdLabels();
        UpdateArrows();
        ShowData();
    }

    public void RightButton()
    {
        if (ButtonIndex >= Count - 1) return;
        ButtonIndex++;
        BallClicked(ButtonIndex);
        UpdateArrows();
    }

    public void LeftButton()
    {
        if (ButtonIndex <= 0) return;
        ButtonIndex--;
        BallClicked(ButtonIndex);
        UpdateArrows();
    }

    public void BallPurchaseButton()
    {
        if (Shown is not { } ball) return;
        if (StoredKeys.Coins.Get() < Ballprice)
        {
            OnNoCoinsPopup = true;
            if (BallIcon) BallIcon!.Sprite = ball.Icon;
            UpdateAdLabels();
            if (outOfCoins) outOfCoins!.Describe(ball, Ballprice);
            LevelSounds.PlayOneShot(Audio.NOCOINS);
            if (transitionManager) transitionManager!.NoCoinsForwardTransition();
            return;
        }
        StoredKeys.Coins.Add(-Ballprice);
        MainMenuScript.instance?.UpdateTextCounter();
        Grant(ball);
        LevelSounds.PlayOneShot(Audio.PURCHASEBALL);
        Congratulate(ball);
        SetExclusiveIcon();
        UpdateBadge();
    }

    public void _3AdPurchaseBall()
    {
        // The ball asked for is fixed now: the player may look at another one while the video runs.
        int asked = BtnNumber;
        RewardedVideo.Ask("Ball video", () =>
        {
            Rewarded_3AdPurchaseBall(asked);
            AnalyticsEvents.LogEvent("Reward_Received");
        });
    }

    public void Rewarded_3AdPurchaseBall() => Rewarded_3AdPurchaseBall(BtnNumber);

    private void Rewarded_3AdPurchaseBall(int number)
    {
        if (number < 0 || number >= Count) return;
        var ball = ScriptableBalls[number];
        if (!UpdateUIBall.IsOwned(ball))
        {
            var counter = StoredKeys.BallAdCount(ball.PlayerprefName);
            int watched = counter.Add(1);
            if (watched >= ball.MaxAd)
            {
                if (BtnNumber != number) BallClicked(number);
                Grant(ball);
                counter.Delete();
                ButtonIndex = BtnNumber;
                if (OnNoCoinsPopup)
                {
                    OnNoCoinsPopup = false;
                    if (transitionManager) transitionManager!.NoCoinsBackwardTransition();
                }
                SetExclusiveIcon();
                Congratulate(ball);
                UpdateBadge();
            }
        }
        UpdateAdLabels();
        AnalyticsEvents.LogEvent("mainmenu_tryball_3rewarded");
    }

    public void BallSelectButton()
    {
        if (Shown is not { } ball) return;
        if (!UpdateUIBall.IsOwned(ball) && ball.ballType != BallType.Free)
        {
            // Only a button of an owned ball says select; a stray press never hands out a ball.
            Log.Warning($"Ball {ball.BallNumber} is not owned and cannot be selected.");
            return;
        }
        StoredKeys.SelectedBall.Set(ball.BallNumber);
        UpdateSelectLook();
        UpdateHighlight();
        ShowData();
        SetExclusiveIcon();
        LevelSounds.PlayOneShot(Audio.BUTTON);
        AnalyticsEvents.LogEvent("mainmenu_ball_" + (StoredKeys.SelectedBall.Get() + 1).ToString(CultureInfo.InvariantCulture) + "_selection_play");
    }

    public void BallSelectionBackButton()
    {
        ButtonIndex = ValidIndex(StoredKeys.SelectedBall.Get());
        UpdateArrows();
        SetScrollbar(ScrollValueFor(ButtonIndex));
        SetExclusiveIcon();
        BallClicked(ButtonIndex);
        OnBackButton.Invoke();
        AnalyticsEvents.LogEvent("mainmenu_ball_selection_back");
    }

    public void NewBallSelectionBackButton()
    {
        OnBackButtonNew.Invoke();
        AnalyticsEvents.LogEvent("mainmenu_ball_selection_back");
    }

    public void CheckUIOnBackButton()
    {
        if (Shown is not { } ball || UpdateUIBall.IsOwned(ball) || ball.ballType == BallType.Free) return;
        if (BtnNumber < selectedBallsUI.Length && selectedBallsUI[BtnNumber]) selectedBallsUI[BtnNumber].SetActive(false);
        HideButtons();
        if (SelectBtn) SelectBtn!.SceneObject.SetActive(true);
        int selected = ValidIndex(StoredKeys.SelectedBall.Get());
        if (selected < selectedBallsUI.Length && selectedBallsUI[selected]) selectedBallsUI[selected].SetActive(true);
    }

    public void AllocateSelectedBall()
    {
        int selected = ValidIndex(StoredKeys.SelectedBall.Get());
        if (BtnNumber == selected && obj) return;
        ShowModel(selected, spin: false);
    }

    public void CallOnPlay() => SetScrollbar(ScrollValueFor(StoredKeys.SelectedBall.Get()));

    public void SetScrollbar(float value)
    {
        if (_ScrollBar) _ScrollBar!.Value = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The grid scrolls vertically with its first row at the top, where a scroll bar reads 1:
    /// each ball further down the list takes <see cref="ViewValue"/> off.
    /// </summary>
    public float ScrollValueFor(int index) => Math.Clamp(1f - ViewValue * index, 0f, 1f);

    public void BallMenuToSelction(bool _Selection)
    {
        if (!BallToMove) return;
        BallToMove!.TweenLocalMove(_Selection ? SelectionBallPos : MenuBallPos, MoveDuration)
            .SetEase(_Selection ? Ease.InQuad : Ease.OutQuad).SetDelay(MoveDelay).SetRealTime();
    }

    public void BallBGMenuToSelection(bool _Selection)
    {
        if (!_SelectionBallCanvas) return;
        _SelectionBallCanvas!.TweenAlpha(_Selection ? 1f : 0f, MoveDuration)
            .SetEase(_Selection ? Ease.InQuad : Ease.OutQuad).SetRealTime();
    }

    /// <summary>Opens the shop from the menu: the ball glides up into the shop's view.</summary>
    public void OpenShop()
    {
        BallClicked(ValidIndex(StoredKeys.SelectedBall.Get()));
        ShowButtons();
        CallOnPlay();
        BallMenuToSelction(true);
        BallBGMenuToSelection(true);
        if (transitionManager) transitionManager!.BallSelectionForwardTransition();
        LevelSounds.PlayOneShot(Audio.BUTTON);
    }

    /// <summary>From the shop to the showroom, the second ball screen: the shop's ball makes way for the row.</summary>
    public void OpenShowroom()
    {
        if (transitionManager) transitionManager!.BallSelectionBackrwardTransition();
        if (ballPos) ballPos!.SceneObject.SetActive(false);
        if (showroomStage) showroomStage!.SetActive(true);
        if (showroomScreen) showroomScreen!.SetActive(true);
        LevelSounds.PlayOneShot(Audio.BUTTON);
    }

    public void CloseShowroom()
    {
        if (showroomScreen) showroomScreen!.SetActive(false);
        if (showroomStage) showroomStage!.SetActive(false);
        if (ballPos) ballPos!.SceneObject.SetActive(true);
        MainMenuScript.instance?.UpdateTextCounter();
        UpdateBadge();
        if (transitionManager) transitionManager!.BallSelectionForwardTransition();
        LevelSounds.PlayOneShot(Audio.BACKBUTTON);
    }

    /// <summary>Leaves the shop for the menu, showing the selected ball again.</summary>
    public void CloseShop()
    {
        CheckUIOnBackButton();
        BallSelectionBackButton();
        BallMenuToSelction(false);
        BallBGMenuToSelection(false);
        UpdateBadge();
        LevelSounds.PlayOneShot(Audio.BACKBUTTON);
    }
}
