using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Services;

/// <summary>
/// The animation player of a popup with its two clips: "Bubble_Open" pops the window in from
/// small with a little overshoot while the popup fades in; "Bubble_Close" shrinks and fades it
/// and hides the popup at the end of the clip. Both run on real time, so they play while the
/// game is paused behind them.
/// </summary>
public sealed class BubbleAnimation : Component
{
    public const string OpenClip = "Bubble_Open";
    public const string CloseClip = "Bubble_Close";
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.2f;

    /// <summary>The part that scales (the popup's window); the object itself when unset.</summary>
    public Transform? window;

    /// <summary>Runs after a closing clip has hidden the popup.</summary>
    public Action? Closed;

    /// <summary>The clip played last.</summary>
    public string LastClip { get; private set; } = "";

    public void Play(string clip)
    {
        var group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        var target = window ?? Transform;
        Tweens.Kill(this);
        LastClip = clip;
        switch (clip)
        {
            case OpenClip:
                group.Alpha = 0f;
                target.LocalScale = new Vector3(0.7f);
                group.TweenAlpha(1f, OpenSeconds * 0.6f).SetRealTime().SetId(this);
                target.TweenScale(1f, OpenSeconds).SetEase(Ease.OutBack).SetRealTime().SetId(this);
                break;
            case CloseClip:
                group.TweenAlpha(0f, CloseSeconds).SetRealTime().SetId(this);
                target.TweenScale(0.8f, CloseSeconds).SetEase(Ease.InQuad).SetRealTime().SetId(this)
                    .OnComplete(() =>
                    {
                        SceneObject.SetActive(false);
                        target.LocalScale = Vector3.One;
                        Closed?.Invoke();
                    });
                break;
            default:
                Log.Warning("Popup animation: no clip named " + clip);
                break;
        }
    }
}
