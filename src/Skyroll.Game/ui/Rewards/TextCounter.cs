/*
 * Hands each text to a TextPlayer on the text's own object, which does the counting. The routines
 * here only wait, a frame at a time, until the texts are active in the hierarchy, then start the
 * players and end, so a finished routine does not mean a finished count. Groups wait for their
 * slowest text and run in turn purely through growing start delays.
 */
using System.Collections;
using Skyroll.Engine.UI;

namespace Skyroll.Game.UI;

/// <summary>Counting texts: one alone, several together, or several one after another. Each returns a routine for the caller to run.</summary>
public static class TextCounter
{
    public static IEnumerator DisplayTextSolo(Text? targetText, string preText, int initialAmount, int finalAmount, string postText, float initialDelay, float duration, Func<float, float>? curve = null)
    {
        if (!targetText) yield break;
        while (targetText && !targetText!.SceneObject.ActiveInHierarchy) yield return null;
        // The wait also ends when the text is destroyed meanwhile.
        if (!targetText) yield break;
        Player(targetText!).StartDisplaying(preText, initialAmount, finalAmount, postText, initialDelay, duration, curve);
    }

    public static IEnumerator DisplayTextsConcurrently(TextData[] textsData, float initialDelay, float duration, Func<float, float>? curve = null) =>
        Display(textsData, initialDelay, duration, curve, step: 0f);

    public static IEnumerator DisplayTextsConsecutively(TextData[] textsData, float initialDelay, float duration, Func<float, float>? curve = null) =>
        Display(textsData, initialDelay, duration, curve, step: duration);

    private static IEnumerator Display(TextData[] textsData, float initialDelay, float duration, Func<float, float>? curve, float step)
    {
        while (!AllActive(textsData)) yield return null;
        float delay = initialDelay;
        foreach (var data in textsData)
        {
            if (!data.targetText) continue;
            Player(data.targetText!).StartDisplaying(data.preText, data.initialAmount, data.finalAmount, data.postText, delay, duration, curve);
            // With delay 0.3 and duration 0.6, consecutive texts start at 0.3, 0.9 and 1.5 s; a
            // missing text takes no slot.
            delay += step;
        }
    }

    private static bool AllActive(TextData[] textsData)
    {
        foreach (var data in textsData)
        {
            // A missing text counts as ready, or the group would wait forever.
            if (data.targetText && !data.targetText!.SceneObject.ActiveInHierarchy) return false;
        }
        return true;
    }

    /// <summary>
    /// Reusing a player lets a new count stop the one still running on that text.
    /// </summary>
    private static TextPlayer Player(Text text) => text.GetComponent<TextPlayer>() ?? text.SceneObject.AddComponent<TextPlayer>();
}
