using Skyroll.Engine.Storage;

namespace Skyroll.Game.Core;

/// <summary>
/// Every key of the stored settings, with its type and the value a read yields when the key is
/// absent. Booleans are the integers 1 and 0, except "BallLeft" and "checkGiftBalls", which hold
/// the strings "true" and "false". Several flags mean something by their mere presence
/// (<c>Exists</c>). Dates are the text of a local date and time.
/// </summary>
public static class StoredKeys
{
    // Classic and exclusive progress.

    /// <summary>Zero-based index of the next classic level; also the number of classic levels won.</summary>
    public static readonly IntKey Level = new("level");
    /// <summary>One-based number of the next exclusive level; created as 1 when the exclusive scene starts.</summary>
    public static readonly IntKey ExclusiveLevel = new("ExclusiveLevel", 1);
    /// <summary>The first classic level was entered (1).</summary>
    public static readonly IntKey FirstUse = new("firstuse");
    /// <summary>Index of the sky material in use; absent keeps the scene's sky.</summary>
    public static readonly IntKey SkyboxIndex = new("SkyboxIndex");
    /// <summary>The onboarding level is done (presence).</summary>
    public static readonly IntKey OnBoardLevel = new("OnBoardLevel");
    /// <summary>The level lock grid was initialised.</summary>
    public static readonly IntKey NotFirstRun = new("Not First Run");
    /// <summary>State of grid level i: 0 locked, 1 unlocked, 2 completed.</summary>
    public static IntKey GridLevel(int i) => new("Level" + i);
    public static readonly IntKey SelectedLevel = new("SelectedLevel");
    public static readonly IntKey LevelCompletedSignal = new("_levelCompleted");

    // Balances.

    public static readonly IntKey Coins = new("Coins");
    public static readonly IntKey Keys = new("Keys");

    // Balls.

    /// <summary>Ball number of the selected ball.</summary>
    public static readonly IntKey SelectedBall = new("SelectedBall");
    /// <summary>Ownership of a ball: the key named by its PlayerprefName exists (value 1).</summary>
    public static IntKey BallOwned(string playerprefName) => new(playerprefName);
    /// <summary>Ownership key of the first ball, owned from the start.</summary>
    public static readonly IntKey IronBall = new("IronBall");
    /// <summary>Rewarded videos watched towards a ball.</summary>
    public static IntKey BallAdCount(string playerprefName) => new(playerprefName + "_AD");
    /// <summary>Ball to try in the next level (presence).</summary>
    public static readonly IntKey TryBall = new("Tryball");
    public static readonly IntKey TryBallIndex = new("TryBallIndex");
    public static readonly IntKey ExclusiveOfferAd = new("ExclusiveOffer_AD");
    /// <summary>Ownership in the carousel selector (2 = owned).</summary>
    public static IntKey CarouselBall(int n) => new("Ball" + n);
    public static readonly IntKey CarouselSelected = new("ballSelected");
    /// <summary>New-ball badge of the carousel selector (presence).</summary>
    public static IntKey CarouselBadge(int n) => new("ballSelected" + n);

    // Gift box.

    /// <summary>Gift box progress in percent.</summary>
    public static readonly FloatKey GiftBox = new("giftBox");
    /// <summary>PlayerprefName of the gift ball of the current cycle.</summary>
    public static readonly StringKey Gift = new("gift");
    public static readonly IntKey BallNumber = new("ballNumber");
    /// <summary>"true" or "false": a gift ball is still available.</summary>
    public static readonly StringKey BallLeft = new("BallLeft");
    /// <summary>"true" once the gift availability keys were written (presence).</summary>
    public static readonly StringKey CheckGiftBalls = new("checkGiftBalls");
    /// <summary>One gift ball still available; identifier = gift ball number + PlayerprefName; value = the key itself.</summary>
    public static StringKey GiftBall(string identifier) => new("GiftBalls" + identifier);

    // Spin wheel and free rewards.

    public static readonly IntKey Spinning = new("Spinning", 1);
    public static readonly IntKey WheelCount = new("WheelCount", 1);
    public static readonly IntKey AdSpinWheel = new("AD_SpinWheel");
    /// <summary>The spin timer's key; its name is a scene setting of the timer. Empty means now.</summary>
    public static StringKey SpinTimer(string name) => new(name);
    public static readonly StringKey NextHourlyReward = new("Next Hourly Reward");
    /// <summary>Time when video reward slot i (0, 1, 2) is available again.</summary>
    public static StringKey FreeReward(int i) => new("Free Reward " + i);

    // Menu, audio and looks.

    public static readonly IntKey RatingStart = new("RatingStart");
    public static readonly IntKey FirstTimeAd = new("FIRST_TIME_AD");
    /// <summary>Music volume 0 to 1; absent: the music source's volume.</summary>
    public static readonly FloatKey MusicSlider = new("MusicSlider");
    /// <summary>Effects volume 0 to 1; absent: the effects source's volume in the settings, 0 where gameplay reads it.</summary>
    public static readonly FloatKey SfxSlider = new("SFXSlider");
    public static readonly FloatKey MusicPreviousValue = new("musicPreviusValue");
    public static readonly FloatKey SfxPreviousValue = new("sfxPreviusValue");
    public static readonly IntKey MusicDisableBool = new("_musicDisableBool");
    public static readonly IntKey SfxDisableBool = new("_SFXDisableBool");
    /// <summary>Music switched on (1) or off (0).</summary>
    public static readonly IntKey MusicEnabled = new("mDisable");
    /// <summary>Effects switched on (1) or off (0).</summary>
    public static readonly IntKey SfxEnabled = new("sfxDisable");
    public static readonly IntKey MusicList = new("musicList");
    /// <summary>Real-time day and night look (day until 16:59).</summary>
    public static readonly IntKey NaturalMode = new("NaturalMode");
    /// <summary>Always the night look.</summary>
    public static readonly IntKey NightMode = new("NightMode");

    // Launch and services.

    /// <summary>"agree" once the privacy terms were accepted (presence).</summary>
    public static readonly StringKey SaveAgree = new("saveagree");
    public static readonly IntKey FirstSession = new("FirstSession");
    public static readonly StringKey NewInstall = new("orvel_new_install");
    public static readonly StringKey CurrentAbTest = new("current_abtest");

    /// <summary>
    /// Writes the store to the device. The game calls it when the sky index changes, when a level
    /// is skipped, from the next-level button, when an audio slider changes, from the carousel's
    /// play and buy buttons and at the hand-over from the onboarding level; other writes are saved
    /// by the store's own periodic save.
    /// </summary>
    public static void Flush() => StoredSettings.Save();
}
