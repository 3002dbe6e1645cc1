/*
 * Runs a timed chain from a won level to a given or refused ball. UpdateProgress saves the share,
 * then SmoothChangeProgress swaps the cameras and starts Fill, whose last step, checkProgress,
 * either leaves the progress panel up or opens the box and schedules enableLerp. Update then moves
 * the ball until OnProgressComplete handles the player's choice. The steps share their state
 * through StoredKeys: GiftBox holds the percentage, BallNumber and Gift the chosen ball, and one
 * GiftBall key per ball marks it as still available. A missing GiftBox key means that a new cycle,
 * with a new choice of ball, is due.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Timing;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;
using Skyroll.Game.Services;

namespace Skyroll.Game.UI;

/// <summary>
/// The gift box of the classic levels. Every won level fills it by a share (20 percent unless the
/// scene says otherwise); the display counts up over two seconds. Full, it opens: a ball the
/// player does not own rises from it, turning under a spot light, to be taken for a rewarded
/// video or given up. Each gift ball is given once; once none is left the box no longer shows.
/// The win sequence of the ball controller runs it and goes on to the win panels after it.
/// </summary>
#pragma warning disable CS8981 // the content binds to this exact lower-case name
public sealed class giftbox : Component, IUpdatable
#pragma warning restore CS8981
{
    public const string TakeItChoice = "takeit";
    public const string LoseItChoice = "loseit";
    public const string SpotLightResource = "Spot_Light";

    public SceneObject? GiftBoxParent;
    public SceneObject? GiftProgress_Panel;
    public SceneObject? FinalGift_Panel;
    public SceneObject? player;
    public SceneObject? continueBtn;
    public SceneObject? TakeItBtn;
    public SceneObject? LoseItBtn;
    public SceneObject? WordSpacePanel;
    public Image[] giftProgress = [];
    public Text? progressText;
    public bool _lerpBall;
    /// <summary>
    /// Seconds from the opening of the box to enableLerp; the default 0.6 lets the lid's 0.5 s
    /// tweens finish first.
    /// </summary>
    public float startLerpAfter = 0.6f;
    /// <summary>
    /// A rate per second, not a duration: a larger value brings the ball to its place sooner.
    /// </summary>
    public float lerpTime = 2.5f;
    /// <summary>
    /// Holds the percentage that Fill is showing at the moment, not a speed.
    /// </summary>
    public float progressionSpeed;
    public float ClassicMode_Progress = 20f;
    public SceneObject? MainCamera;
    public SceneObject? GiftBoxCam;
    /// <summary>The gift balls' definitions; the packaged gift balls when the scene leaves them out.</summary>
    public List<ScriptableBalls> ScriptableGiftballs = new();
    public SceneObject[] GiftBalls = [];
    public int[] GiftBallsNumber = [];
    public Vector3 BallLerpPos = new(0f, 2.2f, 0f);
    public Vector3 SpotLightPos = new(0f, 6f, 0f);
    public float GiftBoxAnim = 2f;
    public SceneObject? giftObj;
    /// <summary>
    /// Whether a gift ball is left; AssignGift searches for an available one only while this is
    /// true.
    /// </summary>
    public bool _hasKey;
    /// <summary>
    /// Draws in AssignGift that hit an unavailable ball; it adds up over calls until checkProgress
    /// resets it.
    /// </summary>
    public int randomnessCount;
    /// <summary>The lid of the 3D box, which flies open when the box is full.</summary>
    public Transform? Lid;

    public static giftbox? main => InstanceRegistry.Current<giftbox>();

    private PlayerContrtoller? Controller => player ? player!.GetComponent<PlayerContrtoller>() : PlayerContrtoller.instance;

    protected override void Awake()
    {
        if (ScriptableGiftballs.Count == 0) ScriptableGiftballs = BallList.Load().Where(b => b.ballType == BallType.Gift).ToList();
        // The numbers are one above BallNumber, so a ball with BallNumber 4 gets 5 here, and
        // enableLerp looks for its model under "Balls/5" plus its name. This needs the definitions
        // from the step before.
        if (GiftBallsNumber.Length == 0) GiftBallsNumber = ScriptableGiftballs.Select(b => b.BallNumber + 1).ToArray();
    }

    protected override void OnEnable() => Runtime.Instances.Set(this);

    protected override void Start()
    {
        // The keys must be made before checkAvailableBalls looks for them, or a first run would
        // find no ball.
        UpdateGiftBalls();
        checkAvailableBalls();
        if (!_hasKey) StoredKeys.BallLeft.Set("false");
        // A full box the game was closed on starts again from nothing.
        if (StoredKeys.GiftBox.Get() >= 100f)
        {
            Log.Info("The gift box was full and never opened; it starts again from 0.");
            // Removing the key, rather than storing 0, makes the next SaveProgress choose a ball
            // again.
            StoredKeys.GiftBox.Delete();
        }
    }

    /// <summary>The gift identifier of entry <paramref name="i"/>: its number, then its ownership name.</summary>
    public string Identifier(int i) =>
        (i < GiftBallsNumber.Length ? GiftBallsNumber[i].ToString(CultureInfo.InvariantCulture) : "")
        + (i < ScriptableGiftballs.Count ? ScriptableGiftballs[i].PlayerprefName : "");

    /// <summary>
    /// The stored availability hangs on this name, and the keys are written only once per
    /// installation, so renaming a scene ball cuts it off from its key.
    /// </summary>
    private string GiftBallName(int i) => i < GiftBalls.Length && GiftBalls[i] ? GiftBalls[i].Name : Identifier(i);

    private bool IsAvailable(int i)
    {
        // The key's value must be its own name; a deleted key means the ball was given.
        var key = StoredKeys.GiftBall(GiftBallName(i));
        return key.Exists && key.Get() == key.Name;
    }

    /// <summary>Once per installation every gift ball is made available.</summary>
    public void UpdateGiftBalls()
    {
        // Without this guard, balls already given would become available again at each start.
        if (StoredKeys.CheckGiftBalls.Exists) return;
        StoredKeys.CheckGiftBalls.Set("true");
        for (int i = 0; i < Count; i++)
        {
            var key = StoredKeys.GiftBall(GiftBallName(i));
            key.Set(key.Name);
        }
    }

    /// <summary>Whether a gift ball is left, judged from the second gift ball on.</summary>
    public void checkAvailableBalls()
    {
        for (int i = 1; i < Count; i++)
        {
            if (StoredKeys.GiftBall(GiftBallName(i)).Exists)
            {
                _hasKey = true;
                StoredKeys.BallLeft.Set("true");
                return;
            }
            StoredKeys.BallLeft.Set("false");
        }
        if (Count <= 1) _hasKey = false;
    }

    /// <summary>
    /// Entries that have both a definition and a number or scene ball: 5 definitions, no GiftBalls
    /// and 4 numbers give min(5, max(0, 4)) = 4.
    /// </summary>
    private int Count => Math.Min(ScriptableGiftballs.Count, Math.Max(GiftBalls.Length, GiftBallsNumber.Length));

    // Progress.

    public void UpdateProgress(float len)
    {
        SetActive(continueBtn, false);
        // Only the single share is capped; the sum may pass 100, as 90 + 20 = 110, so fullness is
        // tested with >= 100. Saving comes before the display, so the share is kept even if the
        // count-up never plays.
        SaveProgress(Math.Min(len, 100f));
        var controller = Controller;
        float delay = controller != null && controller.winAnimDuration == 0f ? 0f : GiftBoxAnim;
        Invoke(nameof(SmoothChangeProgress), delay);
        SetActive(GiftProgress_Panel, true);
    }

    public void SaveProgress(float progress)
    {
        // The first share of a cycle chooses the ball, so this test has to come before GiftBox is
        // written.
        if (!StoredKeys.GiftBox.Exists)
        {
            StoredKeys.BallLeft.Set("true");
            AssignGift();
        }
        StoredKeys.GiftBox.Set(getProgress() + progress);
    }

    public float getProgress() => StoredKeys.GiftBox.Get();

    /// <summary>Chooses this cycle's gift ball at random among those still available.</summary>
    public void AssignGift()
    {
        int n = ScriptableGiftballs.Count;
        if (n == 0) return;
        while (true)
        {
            int a = Rand.Range(0, n);
            // Each draw is stored before it is tested, so whichever draw ends the loop is already
            // the chosen one. With _hasKey false the first draw stands.
            StoredKeys.BallNumber.Set(a);
            StoredKeys.Gift.Set(ScriptableGiftballs[a].PlayerprefName);
            StoredKeys.BallLeft.Set("true");
            if (IsAvailable(a) || !_hasKey) return;
            randomnessCount++;
            // Bounds the random search: with 4 balls and a count starting at 0, the fifth miss
            // ends it.
            if (randomnessCount > n) break;
        }
        // Chance found nothing, so the first ball from index 1 on that still has a key is taken;
        // each miss writes "false", which a later hit overwrites.
        for (int i = 1; i < Count; i++)
        {
            if (StoredKeys.GiftBall(GiftBallName(i)).Exists)
            {
                _hasKey = true;
                StoredKeys.BallLeft.Set("true");
                StoredKeys.BallNumber.Set(i);
                StoredKeys.Gift.Set(ScriptableGiftballs[i].PlayerprefName);
                return;
            }
            StoredKeys.BallLeft.Set("false");
            _hasKey = false;
        }
    }

    /// <summary>
    /// The stored gift names a ball of this cycle that can still be given. A cycle begun by an
    /// exclusive level (which adds progress without choosing a ball) may have none, or an old one.
    /// </summary>
    private bool GiftIsValid()
    {
        int i = StoredKeys.BallNumber.Get();
        // The range test comes before the indexing, and comparing the names catches a stored
        // number that no longer belongs to the stored gift.
        return StoredKeys.Gift.Exists && i >= 0 && i < Count
            && ScriptableGiftballs[i].PlayerprefName == StoredKeys.Gift.Get() && IsAvailable(i);
    }

    public void SmoothChangeProgress()
    {
        if (player) player!.Transform.Position = Vector3.Zero;
        SetActive(MainCamera, false);
        SetActive(WordSpacePanel, true);
        SetActive(GiftBoxCam, true);
        if (player && player!.Transform.ChildCount > 0) player.Transform.GetChild(0).SceneObject.SetActive(false);
        StartRoutine(Fill());
    }

    private IEnumerator Fill()
    {
        float t = 0f;
        while (true)
        {
            // Half the frame time makes t reach 1 after 2 seconds.
            t += Time.DeltaTime * 0.5f;
            float stored = getProgress();
            // The count starts one classic share below the stored total: with 60 stored it runs
            // from 40 to 60 and shows 50 after one second.
            float from = Math.Max(0f, stored - ClassicMode_Progress);
            float v = from + (stored - from) * Math.Clamp(t, 0f, 1f);
            progressionSpeed = v;
            if (progressText) progressText!.Value = MathF.Round(v).ToString("0", CultureInfo.InvariantCulture) + "%";
            foreach (var image in giftProgress)
            {
                if (image) image.FillAmount = Math.Clamp(v / 100f, 0f, 1f);
            }
            // Tested after drawing, so the last pass, with t clamped to 1, shows the exact stored
            // total.
            if (t > 1f) break;
            yield return null;
        }
        // Must come before checkProgress, which hides the button again when the box is full.
        SetActive(continueBtn, true);
        checkProgress();
    }

    public void checkProgress()
    {
        if (getProgress() >= 100f)
        {
            if (!GiftIsValid())
            {
                Log.Info("The full gift box has no ball of its own (its cycle began in an exclusive level); it offers one that is still available.");
                // A fresh count gives AssignGift its full number of draws, and _hasKey set to true
                // keeps it from settling for an unavailable first draw.
                randomnessCount = 0;
                _hasKey = true;
                AssignGift();
            }
            SetActive(GiftProgress_Panel, false);
            SetActive(FinalGift_Panel, true);
            // Progress ends when the box opens, not when the player answers; BallNumber and Gift
            // stay, because enableLerp and rewardedTakeIt still read them.
            StoredKeys.GiftBox.Delete();
            LevelSounds.PlayOneShot(Audio.BOX);
            SetActive(continueBtn, false);
            if (Lid is { } lid && lid)
            {
                lid.TweenLocalMove(lid.LocalPosition + new Vector3(1.3f, -0.6f, 0.9f), 0.5f).SetEase(Ease.OutBack);
                lid.TweenLocalRotate(new Vector3(0f, 25f, -60f), 0.5f).SetEase(Ease.OutCubic);
            }
            Invoke(nameof(enableLerp), startLerpAfter);
        }
        else
        {
            SetActive(GiftProgress_Panel, true);
        }
    }

    public void enableLerp()
    {
        SetActive(TakeItBtn, true);
        SetActive(LoseItBtn, true);
        int i = StoredKeys.BallNumber.Get();
        var number = i >= 0 && i < GiftBallsNumber.Length ? GiftBallsNumber[i].ToString(CultureInfo.InvariantCulture) : "";
        // The path is the number followed by the ownership name, the same order as in Identifier.
        // A missing model only logs a warning, and the buttons work without it.
        var template = GameResources.Load("Balls/" + number + StoredKeys.Gift.Get());
        // The ball and the light hang under GiftBoxParent, the object that EndGiftView destroys.
        var parent = GiftBoxParent ? GiftBoxParent!.Transform : null;
        if (template is not null)
        {
            var model = Instantiate(template, parent);
            // Starts at height 0 with X and Z already in place, so the ball rises straight up.
            model.Transform.LocalPosition = new Vector3(BallLerpPos.X, 0f, BallLerpPos.Z);
            model.Transform.LocalRotation = Quaternion.Identity;
            model.Transform.LocalScale = Vector3.One;
            giftObj = model;
        }
        else
        {
            Log.Warning($"No model for the gift ball \"{number}{StoredKeys.Gift.Get()}\"; the box offers it without one.");
        }
        var light = GameResources.Load(SpotLightResource);
        if (light is not null)
        {
            var spot = Instantiate(light, parent);
            spot.Transform.LocalPosition = SpotLightPos;
            // The turn of -90 degrees about X takes the local -Z axis to -Y, straight down.
            spot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        }
        _lerpBall = true;
    }

    public void Update()
    {
        if (_lerpBall && giftObj && giftObj!.ActiveInHierarchy)
        {
            // The share of the remaining way covered in this frame: at 0.02 s it is 0.05, so a gap
            // of 2.2 shrinks to 2.09. The clamp stops a frame longer than 0.4 s from overshooting.
            float k = Math.Clamp(Time.DeltaTime * lerpTime, 0f, 1f);
            var p = giftObj.Transform.LocalPosition;
            giftObj.Transform.LocalPosition = p + (BallLerpPos - p) * k;
            // Turns 100 degrees per second, scaled by frame time; multiplying from the left turns
            // the ball about its parent's Y axis.
            giftObj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -100f * Time.DeltaTime * MathF.PI / 180f) * giftObj.Transform.LocalRotation;
        }
        else if (GamePlayPanel.instance is { } panel && panel.WinPanel && panel.WinPanel!.ActiveInHierarchy && IsInvoking(nameof(enableLerp)))
        {
            // The win panel is already up, so a pending enableLerp must not bring in the ball and
            // its buttons any more.
            CancelInvoke(nameof(enableLerp));
        }
    }

    // The full box's two buttons.

    public void TakeIt() => OnProgressComplete(TakeItChoice);

    public void LoseIt() => OnProgressComplete(LoseItChoice);

    public void OnProgressComplete(string str)
    {
        if (str == TakeItChoice)
        {
            var ads = AdManager.Main;
            // The ball is given in the callback, not on the press, so BallNumber and Gift must
            // stay stored until it runs.
            if (ads is null) Log.Warning("No advert facade: the gift ball's video is not offered.");
            else ads.DisplayRewardedAd(RewardFallback.DisplayLoadedInterstitial(), () =>
            {
                rewardedTakeIt();
                AnalyticsEvents.LogEvent("Reward_Received");
                if (GamePlayPanel.instance is { } panel) panel.rewardedWatched = true;
            });
        }
        else if (str == LoseItChoice)
        {
            // The ball's GiftBall key is left alone, so a refused ball can be offered again in a
            // later cycle.
            StoredKeys.Gift.Delete();
            StoredKeys.GiftBox.Delete();
            var controller = Controller;
            if (controller != null)
            {
                controller.WinPanel();
                // With a duration of 0, UpdateProgress skips the GiftBoxAnim delay for this
                // controller.
                controller.winAnimDuration = 0f;
            }
            EndGiftView();
            CancelInvoke(nameof(enableLerp));
        }
        _lerpBall = false;
    }

    public void rewardedTakeIt()
    {
        int i = StoredKeys.BallNumber.Get();
        if (i < 0 || i >= ScriptableGiftballs.Count) return;
        var ball = ScriptableGiftballs[i];
        // Stores the definition's own BallNumber, which is neither the list index i nor the raised
        // number in GiftBallsNumber.
        StoredKeys.SelectedBall.Set(ball.BallNumber);
        var key = StoredKeys.GiftBall(GiftBallName(i));
        Log.Info("Keyis=> " + key.Get());
        // Deleting the key takes the ball out of later draws; it must happen before
        // checkAvailableBalls judges what is left.
        key.Delete();
        StoredKeys.BallOwned(ball.PlayerprefName).Set(1);
        StoredKeys.GiftBox.Delete();
        StoredKeys.Gift.Delete();
        Controller?.WinPanel();
        checkAvailableBalls();
        EndGiftView();
        AnalyticsEvents.LogEvent("classic_giftbox_level_" + StoredKeys.Level.Get().ToString(CultureInfo.InvariantCulture) + "_rewarded");
    }

    /// <summary>The 3D gift set-up goes; the gameplay camera comes back and stays where it is.</summary>
    private void EndGiftView()
    {
        if (GiftBoxParent) Destroy(GiftBoxParent);
        if (MainCamera is { } camera && camera)
        {
            camera.SetActive(true);
            var brain = camera.GetComponent<CameraBrain>();
            if (brain is not null) brain.Enabled = false;
        }
    }

    private static void SetActive(SceneObject? obj, bool on)
    {
        // An unset object is skipped, so a scene may leave out panels and buttons.
        if (obj) obj!.SetActive(on);
    }
}
