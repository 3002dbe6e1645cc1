using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;

namespace Skyroll.Game.Menu;

/// <summary>
/// Counts down to the next free spin of the lucky wheel. The time is kept as text under a
/// stored key named by the scene, so the countdown runs on while the game is closed; when it
/// runs out the wheel gives the free spin back.
/// </summary>
public sealed class SpinWheelTimer : Component, IUpdatable
{
    /// <summary>The wait after a free spin.</summary>
    public static readonly TimeSpan FreeSpinWait = TimeSpan.FromDays(1);

    public Text? timerText;
    /// <summary>The caption of the menu's spin button: the countdown while it runs.</summary>
    public Text? buttonText;
    public string buttonReadyText = "SPIN";
    public string prefsKey = "Spin Wheel Timer";
    public DateTime dateTime;
    public TimeSpan timeSpan;

    private StringKey Key => StoredKeys.SpinTimer(prefsKey);

    private long _shownSecond = long.MinValue;
    private string _shown = "";

    protected override void Start()
    {
        dateTime = StoredTime.Read(Key, Time.Now, FreeSpinWait);
        Log.Info(StoredKeys.Spinning.Get() == 1 || dateTime < Time.Now
            ? "Lucky spin: the free spin is available."
            : "Lucky spin: the next free spin is at " + StoredTime.Write(dateTime) + ".");
    }

    public void Update()
    {
        var now = Time.Now;
        // The clock went back while the menu was open: the same rule as at start.
        dateTime = StoredTime.Cap(Key, dateTime, now, FreeSpinWait);
        if (dateTime >= now)
        {
            timeSpan = dateTime - now;
            // The text changes once a second: it is made then, not every frame.
            long second = timeSpan.Ticks / TimeSpan.TicksPerSecond;
            if (second != _shownSecond)
            {
                _shownSecond = second;
                _shown = StoredTime.Countdown(timeSpan, ":");
            }
            if (timerText) timerText!.Value = _shown;
            if (buttonText) buttonText!.Value = StoredKeys.Spinning.Get() == 1 ? buttonReadyText : _shown;
        }
        else
        {
            timeSpan = TimeSpan.Zero;
            if (timerText) timerText!.Value = "00:00:00";
            SpinWheel.instance?.TimerEnd();
            if (buttonText) buttonText!.Value = buttonReadyText;
        }
    }

    /// <summary>
    /// Takes a free spin if one is there. It runs both when the wheel stops and when the prize is
    /// paid; only a free spin finds one, so the countdown starts once.
    /// </summary>
    public void ClaimReward()
    {
        if (StoredKeys.WheelCount.Get() <= 0) return;
        StoredKeys.WheelCount.Add(-1);
        if (StoredKeys.Spinning.Get() != 1) return;
        dateTime = Time.Now + FreeSpinWait;
        StoredKeys.Spinning.Set(0);
        StoredTime.Set(Key, dateTime);
    }
}
