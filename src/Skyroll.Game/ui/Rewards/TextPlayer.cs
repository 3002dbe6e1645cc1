using System.Collections;
using System.Globalization;
using Skyroll.Engine.Core;
using Skyroll.Engine.Routines;
using Skyroll.Engine.UI;

namespace Skyroll.Game.UI;

/// <summary>
/// Plays one counting animation on the text of its own object, on game time, then removes
/// itself. The last frame always writes the exact final amount, whatever the curve did.
/// </summary>
public sealed class TextPlayer : Component
{
    private Routine? _routine;

    public void StartDisplaying(string preText, int initialAmount, int finalAmount, string postText, float initialDelay, float duration, Func<float, float>? curve = null)
    {
        var text = GetComponent<Text>();
        if (text is null)
        {
            Destroy(this);
            return;
        }
        if (_routine is not null) StopRoutine(_routine);
        _routine = StartRoutine(Count(text, preText, initialAmount, finalAmount, postText, initialDelay, duration, curve));
    }

    private IEnumerator Count(Text text, string preText, int from, int to, string postText, float delay, float duration, Func<float, float>? curve)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        float t = 0f;
        while (t < duration)
        {
            float x = t / duration;
            if (curve is not null) x = curve(x);
            x = Math.Clamp(x, 0f, 1f);
            // Halves go to the even number, as banks round.
            int shown = (int)Math.Round(from + (to - from) * (double)x, MidpointRounding.ToEven);
            if (text) text.Value = preText + shown.ToString(CultureInfo.InvariantCulture) + postText;
            yield return null;
            t += Runtime.Time.DeltaTime;
        }
        if (text) text.Value = preText + to.ToString(CultureInfo.InvariantCulture) + postText;
        _routine = null;
        Destroy(this);
    }
}
