using System.Globalization;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Services;
using Skyroll.Game.UI;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Menu;

/// <summary>
/// The free rewards of the menu: an hourly reward taken with one press, three video slots
/// claimed in order (each cools down for its own delay, and the chain starts again at the first
/// as soon as its cooldown is over), and a 100-coin video with no cooldown. The times are wall
/// clock times in the stored settings, so they run on while the game is closed; the menu's
/// badge tells whether anything is ready. Video rewards are paid in the advert facade's reward
/// callback only.
/// </summary>
public sealed class FreeRewards : Component, IUpdatable
{
    public const string HOURLY_REWARD_KEY = "Next Hourly Reward";
    public const string FREE_REWARD_KEY = "Free Reward ";
    public const int VideoCoins = 100;

    public MenuTransitionManager? transitionManager;
    public Sprite? AdLocked;
    public Sprite? AdUnLocked;
    public MainMenuScript? mainMenu;
    public Rewards[] rewards = [];
    /// <summary>The slots as the scene lays them out, in order; they fill <see cref="rewards"/>.</summary>
    public FreeRewardSlot[] slots = [];
    public SceneObject? notificationIcon;
    public int hourlyReward = 50;
    public Clock hourlyRewardDelay = new() { hours = 1 };
    public Button? hourlyRewardButton;
    public Text? hourlyRewardText;
    public Text? hourlyRewardLabel;
    public SceneObject? freeRewardPanel;
    /// <summary>The coin counter of the panel, which the paid coins fly into.</summary>
    public Text? coinsCounterText;
    public Button? videoCoinsButton;

    public int ClaimReward_Index;
    public bool hourlyRewardAvailable;
    public bool anyRewardAvailable;
    public DateTime nextHourlyRewardDateTime;
    public TimeSpan timeSpan;

    public static FreeRewards? instance => InstanceRegistry.Current<FreeRewards>();

    private static StringKey HourlyKey => new(HOURLY_REWARD_KEY);

    // The slots' keys are checked every frame: their names are made once.
    private StringKey[] _slotKeys = [];

    private StringKey SlotKey(int i)
    {
        if (i >= _slotKeys.Length)
        {
            int had = _slotKeys.Length;
            Array.Resize(ref _slotKeys, Math.Max(i + 1, rewards.Length));
            for (int k = had; k < _slotKeys.Length; k++) _slotKeys[k] = new(FREE_REWARD_KEY + k.ToString(CultureInfo.InvariantCulture));
        }
        return _slotKeys[i];
    }

    protected override void Awake()
    {
        if (rewards.Length == 0 && slots.Length > 0) rewards = slots.Where(x => x).Select(x => x.ToReward()).ToArray();
    }

    protected override void Start()
    {
        Runtime.Instances.Set(this);
        SetUpHourly();
        SetUpSlots();
        UpdateNotification();
        DrawSlots();
    }

    public void Update()
    {
        CheckHourly();
        CheckSlots();
    }

    // The hourly reward.

    private void SetUpHourly()
    {
        var now = Time.Now;
        nextHourlyRewardDateTime = StoredTime.Read(HourlyKey, now, hourlyRewardDelay.Span);
        if (now > nextHourlyRewardDateTime || !HourlyKey.Exists)
        {
            // A first start (no key) has it ready at once, as the claim of an earlier hour would.
            hourlyRewardAvailable = true;
            SetText(hourlyRewardText, Number(hourlyReward) + " COINS");
        }
        else
        {
            if (hourlyRewardButton) hourlyRewardButton!.Interactable = false;
            SetText(hourlyRewardLabel, "Next reward in");
        }
    }

    private void CheckHourly()
    {
        if (hourlyRewardAvailable)
        {
            if (hourlyRewardButton && hourlyRewardButton!.Interactable) return;
            if (hourlyRewardButton) hourlyRewardButton!.Interactable = true;
            SetText(hourlyRewardText, Number(hourlyReward) + " COLLECT");
            SetText(hourlyRewardLabel, "Claim your free reward");
            return;
        }
        var now = Time.Now;
        nextHourlyRewardDateTime = StoredTime.Cap(HourlyKey, nextHourlyRewardDateTime, now, hourlyRewardDelay.Span);
        if (PanelOpen) SetText(hourlyRewardText, StoredTime.Countdown(nextHourlyRewardDateTime - now, " : "));
        if (now > nextHourlyRewardDateTime)
        {
            hourlyRewardAvailable = true;
            UpdateNotification();
        }
    }

    public void HourlyRewardClaim()
    {
        if (!hourlyRewardAvailable) return;
        int before = StoredKeys.Coins.Get();
        StoredKeys.Coins.Add(hourlyReward);
        ShowCoins(before, hourlyRewardButton);
        nextHourlyRewardDateTime = Time.Now + hourlyRewardDelay.Span;
        StoredTime.Set(HourlyKey, nextHourlyRewardDateTime);
        hourlyRewardAvailable = false;
        if (hourlyRewardButton) hourlyRewardButton!.Interactable = false;
        SetText(hourlyRewardLabel, "Next reward in");
        SetText(hourlyRewardText, StoredTime.Countdown(hourlyRewardDelay.Span, " : "));
        UpdateNotification();
        LevelSounds.PlayOneShot(Audio.COIN);
        AnalyticsEvents.LogEvent("mainmenu_freecoinspanel_hourly_reward_claim");
    }

    // The video slots.

    private void SetUpSlots()
    {
        var now = Time.Now;
        for (int i = 0; i < rewards.Length; i++)
        {
            var slot = rewards[i];
            SetText(slot.amountText, Number(slot.amount));
            slot.collectionDateTime = StoredTime.Read(SlotKey(i), now, slot.delay.Span);
            if (slot.collectionDateTime > now) slot.rewardState = RewardState.CLAIMED;
        }
        // The first frame's check settles the slots whose cooldown is over.
        CheckSlots(redrawAlways: false);
    }

    private void CheckSlots() => CheckSlots(redrawAlways: false);

    private void CheckSlots(bool redrawAlways)
    {
        var now = Time.Now;
        bool open = PanelOpen;
        bool changed = redrawAlways;
        for (int i = 0; i < rewards.Length; i++)
        {
            var slot = rewards[i];
            slot.collectionDateTime = StoredTime.Cap(SlotKey(i), slot.collectionDateTime, now, slot.delay.Span);
            if (open && slot.rewardState == RewardState.CLAIMED) SetText(slot.timerText, StoredTime.Countdown(slot.collectionDateTime - now, " : "));
            // "Now is later" would keep a slot claimed for the very second of a first start; a
            // slot whose time has come is ready.
            if (now < slot.collectionDateTime) continue;
            var state = i == 0 || EarlierClaimed(i) ? RewardState.READY_AND_UNLOCKED : RewardState.READY_AND_LOCKED;
            if (state == slot.rewardState) continue;
            slot.rewardState = state;
            changed = true;
        }
        if (changed)
        {
            UpdateNotification();
            DrawSlots();
        }
    }

    private bool EarlierClaimed(int i)
    {
        for (int j = 0; j < i; j++)
        {
            if (rewards[j].rewardState != RewardState.CLAIMED) return false;
        }
        return true;
    }

    private void DrawSlots()
    {
        foreach (var slot in rewards)
        {
            bool claimed = slot.rewardState == RewardState.CLAIMED;
            if (slot.adImage)
            {
                slot.adImage!.SceneObject.SetActive(!claimed);
                var sprite = slot.rewardState == RewardState.READY_AND_UNLOCKED ? AdUnLocked : AdLocked;
                if (sprite is not null) slot.adImage.Sprite = sprite;
            }
            if (slot.buttonText) slot.buttonText!.SetActive(!claimed);
            if (slot.timerText) slot.timerText!.SceneObject.SetActive(claimed);
            if (slot.button) slot.button!.Interactable = slot.rewardState == RewardState.READY_AND_UNLOCKED;
        }
    }

    /// <summary>A slot's claim button: the slot pays after a rewarded video.</summary>
    public void ClaimReward(int index)
    {
        if (index < 0 || index >= rewards.Length) return;
        RewardedVideo.Ask("Free reward video", () =>
        {
            ClaimReward_Index = index;
            Rewarded_ClaimReward();
            AnalyticsEvents.LogEvent("Reward_Received");
        });
    }

    public void Rewarded_ClaimReward()
    {
        int index = ClaimReward_Index;
        if (index < 0 || index >= rewards.Length) return;
        var slot = rewards[index];
        slot.rewardState = RewardState.CLAIMED;
        int before = StoredKeys.Coins.Get();
        StoredKeys.Coins.Add(slot.amount);
        ShowCoins(before, slot.button);
        slot.collectionDateTime = Time.Now + slot.delay.Span;
        StoredTime.Set(SlotKey(index), slot.collectionDateTime);
        SetText(slot.timerText, StoredTime.Countdown(slot.delay.Span, " : "));
        UpdateNotification();
        DrawSlots();
        LevelSounds.PlayOneShot(Audio.COIN);
        string? name = index switch
        {
            0 => "mainmenu_freecoinspanel_200coins_rewarded",
            1 => "mainmenu_freecoinspanel_300coins_rewarded",
            2 => "mainmenu_freecoinspanel_giftbox_rewarded",
            _ => null,
        };
        if (name is not null) AnalyticsEvents.LogEvent(name);
    }

    /// <summary>The 100-coin video, as often as the player likes; its argument is not used.</summary>
    public void Claim100Coins(int index)
    {
        RewardedVideo.Ask("Coin video", () =>
        {
            Rewarded_Claim100Coins();
            AnalyticsEvents.LogEvent("100Coins_Received");
        });
    }

    public void Rewarded_Claim100Coins()
    {
        int before = StoredKeys.Coins.Get();
        StoredKeys.Coins.Add(VideoCoins);
        ShowCoins(before, videoCoinsButton);
        LevelSounds.PlayOneShot(Audio.COIN);
        AnalyticsEvents.LogEvent("mainmenu_freecoinspanel_100coins_rewarded");
    }

    // The badge.

    public void UpdateNotification()
    {
        anyRewardAvailable = rewards.Any(r => r.rewardState == RewardState.READY_AND_UNLOCKED);
        if (notificationIcon) notificationIcon!.SetActive(anyRewardAvailable || hourlyRewardAvailable);
    }

    private bool PanelOpen => freeRewardPanel && freeRewardPanel!.ActiveInHierarchy;

    private void ShowCoins(int before, Button? from)
    {
        var menu = mainMenu ? mainMenu : MainMenuScript.instance;
        menu?.UpdateTextCounter();
        if (coinsCounterText && coinsCounterText!.SceneObject.ActiveInHierarchy)
            RewardDisplay.PayInto(coinsCounterText, from ? from!.GetComponent<RectTransform>() : null, before, StoredKeys.Coins.Get());
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text) text!.Value = value;
    }
}
