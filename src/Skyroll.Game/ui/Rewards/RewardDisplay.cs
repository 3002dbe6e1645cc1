using Skyroll.Engine.UI;

namespace Skyroll.Game.UI;

/// <summary>How a coin reward is shown: the counter counts up to the new balance while coins fly into it.</summary>
public static class RewardDisplay
{
    public const float CountSeconds = 0.6f;
    /// <summary>The coins arrive first; the number starts running as the first ones land.</summary>
    public const float CountDelay = 0.3f;

    public static void PayInto(Text? counter, RectTransform? from, int before, int after)
    {
        if (!counter) return;
        var coins = CoinAnimationUi.instance;
        if (coins is not null && before != after)
        {
            coins.Burst(from, counter!.GetComponent<RectTransform>(), Math.Clamp((after - before) / 20, 6, 16));
        }
        var host = (Skyroll.Engine.Core.Component?)coins ?? counter;
        host!.StartRoutine(TextCounter.DisplayTextSolo(counter, "", before, after, "", coins is null ? 0f : CountDelay, CountSeconds));
    }
}
