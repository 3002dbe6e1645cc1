/*
 * Runs a row of balls as a carousel with buying and playing. Start slides the row to the stored
 * selection and an arrow press slides it by one ball; each ball moves in its own routine, and the
 * last to arrive ends the slide, which refreshes the price and buttons for index x. BuyBall and
 * Play act on that same x and keep their results in StoredKeys; Play hands the stored selection to
 * PlayerHolder before a delayed LoadLevel. Update keeps the coin figure and the arrows current and
 * turns the front ball under a drag.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Scenes;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Menu;

/// <summary>
/// The showroom: the balls stand in a row and slide past the viewpoint under the arrows; the
/// ball in front is bought at its price from a fixed table and then played with. It keeps its
/// own stored keys ("Ball" + index = 2 when owned, "ballSelected"), apart from the shop; its
/// choice reaches the level only through the run state's player index.
/// </summary>
public sealed class ballSelection : Component, IUpdatable
{
    public const float Spacing = 3f;
    /// <summary>
    /// Units per frame of the opening slide, coarse so that the row arrives within a few frames:
    /// for selection 4 the distance is 12, so a ball steps to 10, then 20, and is set back to 12.
    /// </summary>
    public const float StartSlideStep = 10f;
    public const float NoMoreCoinsSeconds = 0.75f;
    public const float PlayLoadingDelay = 5f;

    /// <summary>Coins by carousel index; other indexes keep the previous price.</summary>
    public static readonly int[] Prices = [0, 4500, 6000, 7500, 9000, 11500, 12000, 20000, 30000, 40000, 50000, 60000, 70000, 80000];

    public SceneObject[] balls = [];
    public SceneObject? rightButton;
    public SceneObject? leftButton;
    /// <summary>Units along the row per frame while sliding.</summary>
    public float speedOfBall = 0.25f;
    public Text? priceText;
    public SceneObject? PlayButton;
    public SceneObject? UnlockButton;
    public SceneObject? purchaseButton;
    public SceneObject? LockedBall;
    public Text? TotalCoins;
    public SceneObject? noMoreCoins;
    public SceneObject? Lock;
    public SceneObject? NoCoins;
    public SceneObject? comingSoon;
    public SceneObject? NewBall;
    /// <summary>The drag area in front of the row; a drag on it turns the front ball.</summary>
    public RectTransform? dragArea;

    /// <summary>
    /// Index of the ball in front. Step changes it before the slide begins, so during a slide it
    /// already names the incoming ball.
    /// </summary>
    public int x;
    public int price;
    public int MyCoins;
    public bool isMoving;
    /// <summary>
    /// True while arrow presses are accepted: Step clears it and the end of the slide sets it
    /// again, so a press during an arrow slide is ignored.
    /// </summary>
    public bool touched = true;
    public int Increase;
    public float rotSpeed = 20f;
    public bool PurchaseStart;
    public SceneLoadOperation? operation;

    /// <summary>
    /// Balls still on their way; the routine that brings it to zero finishes the slide for the
    /// whole row.
    /// </summary>
    private int _slides;
    private Vector2 _lastPointer;
    private bool _dragging;

    public static ballSelection? Instance => InstanceRegistry.Current<ballSelection>();

    public bool IsLoadingLevel { get; private set; }

    protected override void Awake() => Runtime.Instances.Set(this);

    protected override void OnEnable()
    {
        if (TotalCoins) TotalCoins!.Value = StoredKeys.Coins.Get().ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        MyCoins = StoredKeys.Coins.Get();
        // Marks ball 0 as owned on every start, so the row has a ball to play with.
        StoredKeys.CarouselBall(0).Set(2);
        // Holds only until FinishStart replaces it with the stored selection.
        x = 0;
        Pricing();
        CheckBuyButton();
        Hide(noMoreCoins);
        PurchaseStart = false;
        int distance = (int)(Spacing * StoredKeys.CarouselSelected.Get());
        foreach (var ball in balls)
        {
            if (ball) Slide(ball, distance, StartSlideStep, startSlide: true);
        }
        // An empty row starts no routine that could reach FinishStart, so it is called here.
        if (balls.Length == 0) FinishStart();
    }

    public void Update()
    {
        MyCoins = StoredKeys.Coins.Get();
        SetArrow(leftButton, x <= 0);
        SetArrow(rightButton, x >= balls.Length - 1);
        DragRotation();
    }

    private void SetArrow(SceneObject? arrow, bool atEnd)
    {
        var button = arrow ? arrow!.GetComponent<Button>() : null;
        if (button is null) return;
        if (atEnd) button.Interactable = false;
        else if (isMoving)
        {
            button.Interactable = false;
            // Keeps the action buttons out of reach between two balls; CheckBuyButton brings the
            // right ones back when the slide ends.
            Hide(PlayButton);
            Hide(UnlockButton);
            Hide(purchaseButton);
        }
        else button.Interactable = true;
    }

    public void rightBtn() => Step(+1);

    public void leftBtn() => Step(-1);

    private void Step(int direction)
    {
        if (!touched) return;
        if (x + direction < 0 || x + direction >= balls.Length) return;
        touched = false;
        x += direction;
        isMoving = true;
        foreach (var ball in balls)
        {
            // The right arrow moves the row towards positive Z. At the default speed of 0.25 the 3
            // units take 12 frames.
            if (ball) Slide(ball, Spacing * direction, speedOfBall, startSlide: false);
        }
        LevelSounds.PlayOneShot(Audio.BUTTON);
    }

    private void Slide(SceneObject ball, float distance, float step, bool startSlide)
    {
        _slides++;
        StartRoutine(SlideRoutine(ball, distance, step, startSlide, Math.Sign(distance)));
    }

    /// <summary>
    /// Moves one ball a step per frame until it reaches or passes the target, then puts it exactly
    /// there, so overshoot does not add up from slide to slide. A distance of zero, as for stored
    /// selection 0, gives direction 0 and skips the loop.
    /// </summary>
    private IEnumerator SlideRoutine(SceneObject ball, float distance, float step, bool startSlide, int direction)
    {
        var t = ball.Transform;
        var start = t.LocalPosition;
        var target = new Vector3(0f, start.Y, start.Z + distance);
        if (direction != 0)
        {
            // A ball destroyed on the way leaves the loop but is still counted down below, so the
            // others can finish the slide.
            while (ball && (direction > 0 ? t.LocalPosition.Z < target.Z : t.LocalPosition.Z > target.Z))
            {
                var p = t.LocalPosition;
                t.LocalPosition = new Vector3(0f, p.Y, p.Z + step * direction);
                yield return null;
            }
        }
        if (ball) t.LocalPosition = target;
        if (--_slides > 0) yield break;
        // Every ball has arrived: the row is still again.
        if (startSlide) FinishStart();
        else EndSlide(direction);
    }

    private void FinishStart()
    {
        isMoving = false;
        // A stored index beyond the row becomes the last ball, and an empty row gives 0.
        x = Math.Clamp(StoredKeys.CarouselSelected.Get(), 0, Math.Max(0, balls.Length - 1));
        Pricing();
        touched = true;
        CheckBuyButton();
    }

    private void EndSlide(int direction)
    {
        isMoving = false;
        Pricing();
        touched = true;
        CheckBuyButton();
        // These marks must come after CheckBuyButton, which hides comingSoon and NewBall and sets
        // the action buttons by ownership alone.
        if (direction > 0 && x == 7)
        {
            Show(comingSoon);
            Hide(PlayButton);
            Hide(UnlockButton);
            Hide(purchaseButton);
            Hide(LockedBall);
        }
        if (x == 6 && !StoredKeys.CarouselBadge(6).Exists) Show(NewBall);
    }

    private void CheckBuyButton()
    {
        SetOwnedLook(Owned(x));
    }

    /// <summary>
    /// Whether ball <paramref name="i"/> of the row is the player's. The shop takes "Ball0" to
    /// "Ball5" over into its own ownership keys whenever the menu loads and deletes them, so a ball
    /// bought here counts as owned through the shop's key too; it is never sold twice.
    /// </summary>
    public static bool Owned(int i)
    {
        if (StoredKeys.CarouselBall(i).Get() == 2) return true;
        if (i < 0 || i > 5) return false;
        // Index i has to mean the same ball in the row and in the shop's list. The list comes from
        // the live shop if there is one and is loaded otherwise.
        var list = NewBallSelection.instance is { } shop ? shop.ScriptableBalls : BallList.Load();
        return i < list.Count && StoredKeys.BallOwned(list[i].PlayerprefName).Get() == 1;
    }

    private void SetOwnedLook(bool owned)
    {
        if (owned)
        {
            Show(PlayButton);
            Hide(UnlockButton);
            Hide(purchaseButton);
            Hide(LockedBall);
        }
        else
        {
            Hide(PlayButton);
            Show(UnlockButton);
            Show(purchaseButton);
            Show(LockedBall);
        }
        Hide(comingSoon);
        Hide(NewBall);
    }

    /// <summary>
    /// Sets the price that BuyBall will charge, so it has to run whenever x changes.
    /// </summary>
    private void Pricing()
    {
        if (x >= 0 && x < Prices.Length) price = Prices[x];
        if (priceText) priceText!.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sells ball x if the coins, read afresh, cover the price: with 5000 coins, ball 1 at 4500
    /// leaves 500. The bought ball also becomes the selected one. Ownership, coins and selection
    /// are all set before the single flush at the end.
    /// </summary>
    public void BuyBall()
    {
        MyCoins = StoredKeys.Coins.Get();
        if (MyCoins < price)
        {
            Show(noMoreCoins);
            // Pressing again while the notice is up restarts its time instead of letting the
            // earlier call hide it too soon.
            CancelInvoke(nameof(HideNoMoreCoins));
            Invoke(nameof(HideNoMoreCoins), NoMoreCoinsSeconds);
            LevelSounds.PlayOneShot(Audio.NOCOINS);
            Shake(Lock);
            Shake(TotalCoins ? TotalCoins!.SceneObject : null);
            Show(NoCoins);
            StoredKeys.Flush();
            return;
        }
        if (x < 0 || x > 11)
        {
            // Beyond the row's shop: nothing is sold, whatever the table says.
            SetOwnedLook(false);
            StoredKeys.Flush();
            return;
        }
        if (x <= 6) Hide(comingSoon);
        if (x == 6) Show(NewBall);
        StoredKeys.CarouselBall(x).Set(2);
        SetOwnedLook(true);
        // SetOwnedLook has just hidden NewBall, so it is shown again here.
        if (x == 6) Show(NewBall);
        LevelSounds.PlayOneShot(Audio.PURCHASEBALL);
        MyCoins -= price;
        StoredKeys.Coins.Set(MyCoins);
        if (TotalCoins) TotalCoins!.Value = StoredKeys.Coins.Get().ToString(CultureInfo.InvariantCulture);
        StoredKeys.CarouselSelected.Set(x);
        StoredKeys.Flush();
    }

    public void HideNoMoreCoins() => Hide(noMoreCoins);

    /// <summary>
    /// Starts the level with the stored selection. The front ball replaces that selection only if
    /// it is owned; otherwise the earlier choice is played, or ball 0 if none was ever stored.
    /// </summary>
    public void Play()
    {
        if (IsLoadingLevel) return;
        if (Owned(x))
        {
            StoredKeys.CarouselSelected.Set(x);
            StoredKeys.Flush();
        }
        if (!StoredKeys.Level.Exists) StoredKeys.Level.Set(0);
        if (!StoredKeys.CarouselSelected.Exists) StoredKeys.CarouselSelected.Set(0);
        PlayerHolder.playerIndex = StoredKeys.CarouselSelected.Get();
        LevelSounds.PlayOneShot(Audio.BUTTON);
        // Set before the delayed call, so a second press during the wait cannot schedule another
        // load.
        IsLoadingLevel = true;
        Invoke(nameof(LoadLevel), PlayLoadingDelay);
        var menu = MainMenuScript.instance;
        // The loading panel goes up at once, while the load itself begins only after
        // PlayLoadingDelay seconds.
        if (menu != null) Show(menu.Loadingpanel);
    }

    public void LoadLevel()
    {
        var menu = MainMenuScript.instance;
        if (menu != null) menu.BeginLoad(MainMenuScript.GameplaySceneName);
        else Log.Warning("No menu controller to load the level with.");
    }

    /// <summary>The "no coins" feedback stands in for an animator trigger: a quick shake of the lock and the coin counter.</summary>
    private static void Shake(SceneObject? target)
    {
        if (!target) return;
        Skyroll.Engine.Tweening.TransformTweenExtensions.TweenShakeScale(target!.Transform, 0.4f, 0.15f);
    }

    private void DragRotation()
    {
        var pointer = GameInput.PointerPosition;
        // Only the press decides whether a drag begins; once begun, it goes on outside the area
        // until release.
        if (GameInput.PointerPressed) _dragging = dragArea && dragArea!.SceneObject.ActiveInHierarchy && dragArea.ContainsScreenPoint(pointer);
        if (!GameInput.PointerHeld) _dragging = false;
        if (_dragging && x >= 0 && x < balls.Length && balls[x])
        {
            float dy = pointer.Y - _lastPointer.Y;
            // Vertical pointer movement turns the ball about its own Y axis: at the default
            // rotSpeed of 20, a movement of 5 gives 5 * 20 * 0.1 = 10 degrees.
            if (dy != 0f) balls[x].Transform.Rotate(new Vector3(0, dy * rotSpeed * 0.1f, 0), Space.Self);
        }
        // Recorded in every frame, with or without a drag, so that a new drag measures from the
        // previous frame and the ball does not jump.
        _lastPointer = pointer;
    }

    private static void Show(SceneObject? o)
    {
        if (o) o!.SetActive(true);
    }

    private static void Hide(SceneObject? o)
    {
        if (o) o!.SetActive(false);
    }
}
