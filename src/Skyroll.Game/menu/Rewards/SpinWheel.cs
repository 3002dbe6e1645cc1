using System.Collections;
using System.Globalization;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Routines;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Services;
using Skyroll.Game.UI;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Menu;

/// <summary>
/// The lucky wheel of the menu: one free spin a day and up to three more for rewarded videos in
/// each countdown. The six pieces pay, in this fixed order, a ball, 2000 coins, 7 keys, 1 key,
/// 500 coins and nothing. The wheel control draws the piece at random when the spin starts; the
/// prize is paid a second after it stops, and the result panel shows it for three seconds.
/// </summary>
public sealed class SpinWheel : Component
{
    public const int BallPiece = 0, Coins2000Piece = 1, Keys7Piece = 2, Key1Piece = 3, Coins500Piece = 4, NothingPiece = 5;
    public const int PieceCount = 6;
    public const int MaxVideoSpins = 3;
    /// <summary>Keys instead of a ball once every wheel ball and the exclusive balls are owned.</summary>
    public const int KeysForNoBall = 14;
    /// <summary>How long the result panel stays.</summary>
    public const float ResultSeconds = 3f;

    /// <summary>The piece drawn by the wheel when the current spin started.</summary>
    public int SelectedIndex = -1;

    public MainMenuScript? MenuScript;
    public Button? spinButton;
    public Button? spinAgainButton;
    public Button? backBtn;
    public PickerWheel? pickerWheel;
    public SceneObject? timeLeftText;
    public SpinWheelTimer? spinWheelTimer;
    /// <summary>The pointer's flick, on while the wheel turns.</summary>
    public WheelPointer? indicator;
    public MenuTransitionManager? transitionManager;
    public SceneObject? OnWinPopup;
    public Image? RewardTitle;
    public Sprite? RewardSuccess;
    public Sprite? NoThingRewarded;
    public Image? RewardSprite;
    public Text? RewardText;
    public Text? AdSpinText;
    public Image? BallRef;
    public Image? BallTextRef;
    /// <summary>The balls the wheel gives; the packaged list when the scene leaves it empty.</summary>
    public List<ScriptableBalls> _Balls = new();
    public Transform? BallInitPos;
    public Sprite? KeysSprite;
    public Sprite? _3BallSprite;
    public Sprite? _3BallText;
    public Sprite? _1Key;
    public Sprite? _7Key;
    public Sprite? _14Key;
    public Sprite? _14KeyText;
    public Sprite? CoinSprite;
    public Sprite? _50Coins;
    public Sprite? _2000Coins;
    public Sprite? NothingSprite;
    public Text? KeysCounterText;
    /// <summary>The coin counter the coins of a prize fly into.</summary>
    public Text? CoinsCounterText;
    /// <summary>The badge of the menu's spin button.</summary>
    public SceneObject? SpinBadge;

    /// <summary>Seconds the wheel turns (1 to 20).</summary>
    public int spinDuration = 5;
    /// <summary>The pieces' chances, in piece order; 0 never lands.</summary>
    public float[] PieceChances = [1f, 1f, 1f, 1f, 1f, 1f];

    public static SpinWheel? instance => InstanceRegistry.Current<SpinWheel>();

    private int Duration => Math.Clamp(spinDuration, 1, 20);

    private static bool FreeSpinAvailable => StoredKeys.Spinning.Get() == 1;

    protected override void Awake()
    {
        if (_Balls.Count == 0) _Balls = BallList.Load();
    }

    protected override void Start()
    {
        Runtime.Instances.Set(this);
        BuildPieces();
        SetActive(timeLeftText, !FreeSpinAvailable);
        if (KeysCounterText) KeysCounterText!.Value = Number(StoredKeys.Keys.Get());
        if (spinButton) spinButton!.SceneObject.SetActive(FreeSpinAvailable);
        if (spinAgainButton) spinAgainButton!.SceneObject.SetActive(!FreeSpinAvailable);
        UpdateWheelArt();
        UpdateAdSpinButton();
        UpdateBadge();
    }

    /// <summary>Some wheel ball is not owned yet.</summary>
    public bool BallAvailable => PrizeBall is not null;

    /// <summary>The ball the ball piece gives now: the last wheel ball not owned yet.</summary>
    public ScriptableBalls? PrizeBall => _Balls.LastOrDefault(b => b is not null && !StoredKeys.BallOwned(b.PlayerprefName).Exists);

    /// <summary>The free spin button.</summary>
    public void Spin()
    {
        if (pickerWheel is null || pickerWheel.IsSpinning) return;
        StartRoutine(PointerRoutine());
        if (spinButton) spinButton!.SceneObject.SetActive(false);
        if (backBtn) backBtn!.Interactable = false;
        SelectedIndex = pickerWheel.Spin(Duration);
        pickerWheel.OnSpinEnd.RemoveAllListeners();
        pickerWheel.OnSpinEnd.AddListener(_ => { if (spinWheelTimer) spinWheelTimer!.ClaimReward(); });
        Invoke(nameof(SetReward), Duration + 1f);
        AnalyticsEvents.LogEvent("mainmenu_luckyspinpanel_spin_btn");
    }

    private IEnumerator PointerRoutine()
    {
        yield return new WaitForSeconds(0.5f);
        if (indicator) indicator!.Enabled = true;
        yield return new WaitForSeconds(Duration);
        if (indicator) indicator!.Enabled = false;
    }

    public void SetReward()
    {
        if (spinWheelTimer) spinWheelTimer!.ClaimReward();
        if (StoredKeys.WheelCount.Get() > 0 && spinButton) spinButton!.Interactable = true;
        SetActive(timeLeftText, true);
        if (backBtn) backBtn!.Interactable = true;
        Pay(SelectedIndex);
        UpdateBadge();
        if (transitionManager)
        {
            transitionManager!.TransitionTime = 0.2f;
            transitionManager.OnSpinnedWheelForwardTransition();
        }
        Invoke(nameof(OnRewardBackwardTransitin), ResultSeconds);
    }

    /// <summary>Pays piece <paramref name="index"/>; an index outside the wheel pays and shows nothing.</summary>
    public void Pay(int index)
    {
        switch (index)
        {
            case BallPiece: PayBall(); break;
            case Coins2000Piece: PayCoins(2000); break;
            case Keys7Piece: PayKeys(7); break;
            case Key1Piece: PayKeys(1); break;
            case Coins500Piece: PayCoins(500); break;
            case NothingPiece:
                SetSprite(RewardSprite, NothingSprite);
                SetText(RewardText, "BETTER LUCK NEXT TIME!");
                SetSprite(RewardTitle, NoThingRewarded);
                break;
            default:
                Log.Warning($"The wheel stopped on piece {index}, which it does not have; nothing is paid.");
                break;
        }
    }

    private void PayCoins(int amount)
    {
        int before = StoredKeys.Coins.Get();
        StoredKeys.Coins.Add(amount);
        var menu = Menu;
        menu?.UpdateTextCounter();
        SetSprite(RewardSprite, amount == 500 ? _50Coins : _2000Coins);
        SetText(RewardText, "YOU WON " + Number(amount) + " COINS");
        SetSprite(RewardTitle, RewardSuccess);
        if (CoinsCounterText && CoinsCounterText!.SceneObject.ActiveInHierarchy)
            RewardDisplay.PayInto(CoinsCounterText, RewardSprite ? RewardSprite!.GetComponent<RectTransform>() : null, before, StoredKeys.Coins.Get());
        LevelSounds.PlayOneShot(Audio.COIN);
    }

    private void PayKeys(int amount)
    {
        int keys = StoredKeys.Keys.Add(amount);
        SetText(RewardText, "YOU WON " + Number(amount) + (amount == 1 ? " KEY" : " KEYS"));
        SetSprite(RewardTitle, RewardSuccess);
        SetSprite(RewardSprite, amount == 1 ? _1Key : amount == 7 ? _7Key : _14Key);
        if (KeysCounterText) KeysCounterText!.Value = Number(keys);
        Menu?.UpdateKeysCounter();
        // The exclusive level panel counts the same keys towards its price.
        GetComponent<MenuExclusiveLevel>()?.UdpateAllkeysText();
        LevelSounds.PlayOneShot(Audio.KEY);
    }

    private void PayBall()
    {
        var ball = PrizeBall;
        if (ball is not null)
        {
            SetSprite(RewardSprite, ball.Icon);
            StoredKeys.BallOwned(ball.PlayerprefName).Set(1);
            StoredKeys.SelectedBall.Set(ball.BallNumber);
            ShowBallModel(ball);
            SetText(RewardText, "YOU WON 1 COOL BALL");
            // The shop and the menu's turning ball show the new ball at once.
            NewBallSelection.instance?.AllocateSelectedBall();
            NewBallSelection.instance?.UpdateBadge();
            LevelSounds.PlayOneShot(Audio.PURCHASEBALL);
        }
        else if (StoredKeys.ExclusiveOfferAd.Get() > 2)
        {
            PayKeys(KeysForNoBall);
        }
        else
        {
            SetSprite(RewardSprite, _3BallSprite);
            SetSprite(BallTextRef, _3BallText);
            foreach (int i in ExclusiveBalls)
            {
                if (i < _Balls.Count) StoredKeys.BallOwned(_Balls[i].PlayerprefName).Set(1);
            }
            SetText(RewardText, "YOU WON 3 COOL BALLS");
        }
        SetSprite(RewardTitle, RewardSuccess);
        UpdateWheelArt();
    }

    /// <summary>The entries of the ball list that make up the exclusive three-ball offer.</summary>
    public static readonly int[] ExclusiveBalls = [3, 4, 6];

    private void ShowBallModel(ScriptableBalls ball)
    {
        if (!BallInitPos || ball.Model is null) return;
        var parent = BallInitPos!;
        if (parent.ChildCount > 0) Destroy(parent.GetChild(parent.ChildCount - 1).SceneObject);
        var model = Instantiate(ball.Model, parent);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    public void OnRewardBackwardTransitin()
    {
        UpdateAdSpinButton();
        if (spinAgainButton) spinAgainButton!.SceneObject.SetActive(true);
        if (transitionManager) transitionManager!.OnSpinnedWheelBackwardTransition();
    }

    /// <summary>The result panel's collect button: closes it before its three seconds are up.</summary>
    public void Collect()
    {
        if (!IsInvoking(nameof(OnRewardBackwardTransitin))) return;
        CancelInvoke(nameof(OnRewardBackwardTransitin));
        LevelSounds.PlayOneShot(Audio.BUTTON);
        OnRewardBackwardTransitin();
    }

    /// <summary>The video spin button.</summary>
    public void SpinAgainAd()
    {
        if (StoredKeys.AdSpinWheel.Get() >= MaxVideoSpins || (pickerWheel && pickerWheel!.IsSpinning)) return;
        RewardedVideo.Ask("Video spin", () =>
        {
            Rewarded_SpinAgainAd();
            AnalyticsEvents.LogEvent("Reward_Received");
            AnalyticsEvents.LogEvent("mainmenu_luckyspinpanel_spinagain_btn");
        });
    }

    public void Rewarded_SpinAgainAd()
    {
        int used = StoredKeys.AdSpinWheel.Add(1);
        if (spinAgainButton) spinAgainButton!.SceneObject.SetActive(used < MaxVideoSpins);
        SetText(AdSpinText, Number(used) + "/" + Number(MaxVideoSpins));
        Spin();
        if (spinAgainButton) spinAgainButton!.Interactable = false;
        Invoke(nameof(SetBtnInteractable), Duration);
        if (spinButton) spinButton!.SceneObject.SetActive(false);
        AnalyticsEvents.LogEvent("mainmenu_luckyspinpanel_spinagain_rewarded");
    }

    public void SetBtnInteractable()
    {
        if (spinAgainButton) spinAgainButton!.Interactable = StoredKeys.AdSpinWheel.Get() < MaxVideoSpins;
    }

    /// <summary>The countdown ran out: the free spin is back and the video spins start again from 0.</summary>
    public void TimerEnd()
    {
        if (FreeSpinAvailable) return;
        StoredKeys.WheelCount.Add(1);
        SetActive(timeLeftText, false);
        if (spinButton) spinButton!.SceneObject.SetActive(true);
        if (spinAgainButton) spinAgainButton!.SceneObject.SetActive(false);
        StoredKeys.AdSpinWheel.Delete();
        StoredKeys.Spinning.Set(1);
        UpdateAdSpinButton();
        Log.Info("Lucky spin: the free spin is available again.");
        UpdateBadge();
    }

    /// <summary>The menu's spin button wears its badge while the free spin waits.</summary>
    public void UpdateBadge() => SetActive(SpinBadge, FreeSpinReady);

    /// <summary>Shows the free spin's state on the menu's spin button.</summary>
    public bool FreeSpinReady => FreeSpinAvailable && StoredKeys.WheelCount.Get() > 0;

    private void UpdateWheelArt()
    {
        Sprite? art;
        if (PrizeBall is { } ball) art = ball.Icon;
        else if (StoredKeys.ExclusiveOfferAd.Get() < 3) { art = _3BallSprite; SetSprite(BallTextRef, _3BallText); }
        else { art = KeysSprite; SetSprite(BallTextRef, _14KeyText); }
        SetSprite(BallRef, art);
        if (pickerWheel && pickerWheel!.Items.Count > BallPiece)
        {
            var piece = pickerWheel.Items[BallPiece];
            piece.Icon = art;
            piece.Label = PrizeBall is not null ? "BALL" : StoredKeys.ExclusiveOfferAd.Get() < 3 ? "3 BALLS" : Number(KeysForNoBall);
        }
    }

    private void UpdateAdSpinButton()
    {
        int used = StoredKeys.AdSpinWheel.Get();
        SetText(AdSpinText, Number(used) + "/" + Number(MaxVideoSpins));
        if (spinAgainButton) spinAgainButton!.Interactable = used < MaxVideoSpins;
    }

    /// <summary>The wheel's six pieces, in prize order, with their chances and art.</summary>
    private void BuildPieces()
    {
        if (pickerWheel is null || pickerWheel.Items.Count == PieceCount) return;
        pickerWheel.Items.Clear();
        (string Label, Sprite? Icon)[] pieces =
        [
            ("BALL", BallRef ? BallRef!.Sprite : null),
            ("2000", _2000Coins ?? CoinSprite),
            ("7", _7Key ?? KeysSprite),
            ("1", _1Key ?? KeysSprite),
            ("500", _50Coins ?? CoinSprite),
            ("NOTHING", NothingSprite),
        ];
        for (int i = 0; i < PieceCount; i++)
        {
            float chance = i < PieceChances.Length ? PieceChances[i] : 0f;
            pickerWheel.Items.Add(new PickerItem(pieces[i].Label, pieces[i].Icon, chance));
        }
        pickerWheel.SetSelectedIndex(0, notify: false);
    }

    private MainMenuScript? Menu => MenuScript ? MenuScript : MainMenuScript.instance;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetActive(SceneObject? obj, bool on)
    {
        if (obj) obj!.SetActive(on);
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image && sprite is not null) image!.Sprite = sprite;
    }

    private static void SetText(Text? text, string value)
    {
        if (text) text!.Value = value;
    }
}
