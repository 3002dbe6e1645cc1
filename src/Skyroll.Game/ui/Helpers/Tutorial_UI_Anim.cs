using System.Collections;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;

namespace Skyroll.Game.UI;

/// <summary>
/// An onboarding hint panel. A swipe hint comes in when it is activated: its first picture's
/// group fades in, then the other pictures, one every 0.2 s, start pulsing up to full size and
/// back for as long as the panel shows (real time, so a pause does not freeze the hint). It
/// leaves by fading its group out. The pulsing pictures start smaller than full size in the scene.
/// </summary>
public sealed class Tutorial_UI_Anim : Component
{
    public const float FadeSeconds = 0.5f;
    public const float PulseSeconds = 0.4f;
    public const float PulseHold = 0.1f;
    public const float PulseStagger = 0.2f;

    public List<Image> _swipePanelImages = new();
    public PopUpAnimType _UiTweenAnims;
    public Ease _ease = Ease.Linear;
    public CanvasGroup? canvasGroup;

    private readonly List<Tween> _pulses = new();
    private Routine? _swipe;

    public void ActivateUiPanel()
    {
        if (_UiTweenAnims != PopUpAnimType.SwipePopUp) return;
        SceneObject.SetActive(true);
        _swipePanelImages.Clear();
        _swipePanelImages.AddRange(SceneObject.GetComponentsInChildren<Image>(true));
        StopSwipe();
        _swipe = StartRoutine(Swipe());
    }

    public void CanvasGroupFadeOut()
    {
        if (!canvasGroup) return;
        var group = canvasGroup!;
        Tweens.Kill(group);
        group.TweenAlpha(0f, FadeSeconds).SetEase(_ease).OnComplete(() =>
        {
            if (group) group.SceneObject.SetActive(false);
        });
    }

    protected override void OnDisable() => StopSwipe();

    private IEnumerator Swipe()
    {
        yield return new WaitForSeconds(0.1f);
        Log.Info("Swipe");
        if (_swipePanelImages.Count == 0) yield break;
        if (_swipePanelImages[0].GetComponent<CanvasGroup>() is { } group)
        {
            Tweens.Kill(group);
            group.TweenAlpha(1f, FadeSeconds).SetEase(_ease);
        }
        for (int i = 1; i < _swipePanelImages.Count; i++)
        {
            var image = _swipePanelImages[i];
            if (!image) continue;
            var pulse = Tweens.Sequence()
                .Append(image.Transform.TweenScale(1f, PulseSeconds).SetEase(Ease.Linear))
                .AppendInterval(PulseHold)
                .SetLoops(-1, LoopType.Yoyo)
                .SetRealTime();
            _pulses.Add(pulse);
            yield return new WaitForSeconds(PulseStagger);
        }
        _swipe = null;
    }

    private void StopSwipe()
    {
        if (_swipe is not null) StopRoutine(_swipe);
        _swipe = null;
        foreach (var pulse in _pulses) pulse.Kill();
        _pulses.Clear();
    }
}
