using System.Globalization;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Services;
using Skyroll.Game.UI;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Menu;

/// <summary>
/// The not-enough-coins panel's coin offer: a rewarded video pays <see cref="AdCoin"/> coins,
/// then the panel thanks the player and closes on the next press. Each showing starts again
/// with the offer. The coins are paid only inside the advert facade's reward callback.
/// </summary>
public sealed class OutOfCoins : Component
{
    public const string Offer = "AD";
    public const string Done = "DONE";

    public MenuTransitionManager? transitionManager;
    public Image? Icon;
    public Text? TitleText;
    public Text? CoinsText;
    public Text? DescriptionText;
    public SceneObject? MenuPanel;
    /// <summary>0: the title of the offer, 2: the title after the reward.</summary>
    public string[] Titles = [];
    public int AdCoin = 300;
    /// <summary>Decoration of the offer; entry 2 is the one shown after the reward.</summary>
    public SceneObject[] AddSprite = [];
    public Button? ClickButton;
    public Text? BtnText;
    /// <summary>Coins still missing for the ball the player wants.</summary>
    public int NeedPrice;
    public Sprite? ballSprite;
    public string ballName = "";
    /// <summary>Where the paid coins fly to and count up.</summary>
    public Text? CoinCounter;

    public string Scenerio = Offer;

    public static OutOfCoins? instance => InstanceRegistry.Current<OutOfCoins>();

    protected override void Awake() => Runtime.Instances.Set(this);

    protected override void OnEnable() => UpdatePanel();

    /// <summary>The shop tells which ball the player could not pay for, before the panel opens.</summary>
    public void Describe(ScriptableBalls ball, int price)
    {
        NeedPrice = Math.Max(0, price - StoredKeys.Coins.Get());
        ballSprite = ball.Icon;
        ballName = ball.Title;
        if (SceneObject.ActiveInHierarchy) UpdatePanel();
    }

    public void UpdatePanel()
    {
        Scenerio = Offer;
        if (Icon && ballSprite is not null) Icon!.Sprite = ballSprite;
        if (TitleText) TitleText!.Value = Titles.Length > 0 ? Titles[0] : "";
        string coins = AdCoin.ToString(CultureInfo.InvariantCulture);
        if (CoinsText) CoinsText!.Value = "+" + coins;
        if (DescriptionText)
        {
            // The video pays AdCoin whatever is missing; the text says whether that is enough.
            DescriptionText!.Value = AdCoin >= NeedPrice
                ? "WATCH AD AND GET " + NeedPrice.ToString(CultureInfo.InvariantCulture) + " COINS TO GET " + ballName
                : "WATCH AD AND GET " + coins + " COINS CLOSER TO " + ballName;
        }
        if (BtnText) BtnText!.Value = "WATCH \n " + coins;
        for (int i = 0; i < AddSprite.Length; i++)
        {
            if (AddSprite[i]) AddSprite[i].SetActive(i != 2);
        }
        if (ClickButton) ClickButton!.Interactable = true;
    }

    public void OnClicked()
    {
        if (Scenerio == Offer)
        {
            RewardedVideo.Ask("Coin video", () =>
            {
                RewardOnUserActivity();
                AnalyticsEvents.LogEvent("Reward_Received");
            });
        }
        else if (Scenerio == Done)
        {
            if (transitionManager) transitionManager!.NoCoinsBackwardTransition();
            else SceneObject.SetActive(false);
        }
    }

    public void RewardOnUserActivity()
    {
        int before = StoredKeys.Coins.Get();
        StoredKeys.Coins.Add(AdCoin);
        StoredKeys.Flush();
        RewardDisplay.PayInto(CoinCounter, ClickButton ? ClickButton!.GetComponent<RectTransform>() : null, before, StoredKeys.Coins.Get());
        TransactionDone();
        NewBallSelection.instance?.UpdateBadge();
    }

    public void TransactionDone()
    {
        Scenerio = Done;
        if (TitleText) TitleText!.Value = Titles.Length > 2 ? Titles[2] : "";
        if (DescriptionText) DescriptionText!.Value = "CONGRATULATIONS!";
        if (BtnText) BtnText!.Value = "DONE";
        if (AddSprite.Length > 2 && AddSprite[2]) AddSprite[2].SetActive(true);
    }
}
