using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The timed magnet offer of the level controllers: the button counts down one second at a time,
/// slides out for five seconds and comes back, until the magnet is granted. The waits run in game
/// time (a paused level holds the offer); the slides run in real time.
/// </summary>
public static class MagnetOffer
{
    public const int Countdown = 5;
    public const float HiddenSeconds = 5f;
    public static readonly Vector2 OutPosition = new(-500f, 0f);

    /// <summary>
    /// The offer's routine. <paramref name="resetLabelWhenHidden"/> is the exclusive level's way:
    /// the label shows the reset value at once when the button slides out and is not rewritten when
    /// it comes back; otherwise it shows 0 while hidden and the reset value on return.
    /// </summary>
    public static IEnumerator Run(int countdown, SceneObject? magnetBtn, Text? timer, Func<bool> granted, bool resetLabelWhenHidden)
    {
        var rect = magnetBtn ? magnetBtn!.GetComponent<RectTransform>() : null;
        var group = magnetBtn ? magnetBtn!.GetComponent<CanvasGroup>() : null;
        var button = magnetBtn ? magnetBtn!.GetComponent<Button>() : null;
        while (true)
        {
            if (granted()) yield break;
            yield return OneSecond;
            Show(timer, countdown);
            int before = countdown--;
            if (before >= 0) continue;

            if (rect is not null) rect.TweenAnchoredPosition(OutPosition, 0.5f).SetRealTime();
            if (group is not null) group.TweenAlpha(0f, 0.5f).SetRealTime();
            if (button is not null) button.Interactable = false;
            countdown = Countdown;
            Show(timer, resetLabelWhenHidden ? Countdown : 0);
            yield return Hidden;
            if (!resetLabelWhenHidden) Show(timer, Countdown);
            if (rect is not null) rect.TweenAnchoredPosition(Vector2.Zero, 0.5f).SetRealTime();
            if (group is not null) group.TweenAlpha(1f, 0.5f).SetRealTime();
            if (button is not null) button.Interactable = true;
        }
    }

    /// <summary>
    /// Grants the coin magnet once per level: the offer goes, the magnet is made under
    /// <paramref name="container"/> following <paramref name="target"/>, and the in-play magnet
    /// button can no longer be pressed. False when it was granted already.
    /// </summary>
    public static bool Grant(ref bool isMagnet, SceneObject? magnetBtn, Transform? container, Transform? target, Button? magnetUi)
    {
        if (isMagnet) return false;
        isMagnet = true;
        if (magnetBtn) magnetBtn!.SetActive(false);
        var template = Skyroll.Engine.Resources.GameResources.Load("Magnet");
        if (template is not null)
        {
            var magnet = SceneObject.Instantiate(template, container);
            var m = magnet.GetComponentInChildren<Magnet>();
            if (m is not null && target) m.target = target;
        }
        if (magnetUi) magnetUi!.Interactable = false;
        return true;
    }

    // The waits and the countdown's labels are made once: the offer ticks every second of play
    // and must not leave garbage behind (from -1: the last tick shows it before the slide).
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds Hidden = new(HiddenSeconds);
    private static readonly string[] Labels = Enumerable.Range(-1, 17).Select(v => v + " Sec").ToArray();

    private static void Show(Text? timer, int value)
    {
        if (!timer) return;
        timer!.Value = (uint)(value + 1) < Labels.Length ? Labels[value + 1] : value + " Sec";
    }
}
