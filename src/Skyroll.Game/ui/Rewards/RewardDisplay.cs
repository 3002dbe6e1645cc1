using System.Collections;
using Skyroll.Engine.Routines;
using Skyroll.Engine.UI;

namespace Skyroll.Game.UI;

/// <summary>How a coin reward is shown: the counter counts up to the new balance while coins fly into it.</summary>
public static class RewardDisplay
{
    public const float CountSeconds = 0.6f;
    /// <summary>The coins arrive first; the number starts running as the first ones land.</summary>
    public const float CountDelay = 0.3f;
    /// <summary>A reward label that comes in with its panel has grown to its size by then, so coins leave where it rests.</summary>
    public const float LabelSettleSeconds = 0.35f;

    public static void PayInto(Text? counter, RectTransform? from, int before, int after)
    {
        if (!counter) return;
        var coins = CoinAnimationUi.instance;
        float delay = 0f, seconds = CountSeconds;
        if (coins is not null && before != after)
        {
            coins.Burst(from, counter!.GetComponent<RectTransform>(), Math.Clamp((after - before) / 20, 6, 16));
            // The number runs from the first coin's landing to the last one's.
            delay = coins.minAnimDuration;
            seconds = Math.Max(0.2f, coins.maxAnimDuration - coins.minAnimDuration);
        }
        var host = (Skyroll.Engine.Core.Component?)coins ?? counter;
        host!.StartRoutine(TextCounter.DisplayTextSolo(counter, "", before, after, "", delay, seconds));
    }

    /// <summary>
    /// Pays as <see cref="PayInto"/> once the reward's label is on screen and has settled on its
    /// panel. The pool runs the wait, so it outlives whoever asked (the ball leaves with the win
    /// panels). A label that is gone by then still pays: the coins come from the middle.
    /// </summary>
    public static void PayWhenShown(Text? counter, Text? label, int before, int after)
    {
        if (!counter) return;
        var host = (Skyroll.Engine.Core.Component?)CoinAnimationUi.instance ?? counter;
        host!.StartRoutine(WhenShown(counter, label, before, after));
    }

    private static IEnumerator WhenShown(Text? counter, Text? label, int before, int after)
    {
        while (label && !label!.SceneObject.ActiveInHierarchy) yield return null;
        yield return new WaitForSeconds(LabelSettleSeconds);
        var from = label && label!.SceneObject.ActiveInHierarchy ? label.GetComponent<RectTransform>() : null;
        PayInto(counter, from, before, after);
    }
}
