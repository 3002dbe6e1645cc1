using Skyroll.Engine.Core;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;
using Skyroll.Game.UI;

namespace Skyroll.Game.Startup;

/// <summary>
/// The onboarding level's hint bubble: it shows the first hint when the level starts and the
/// next one each time the onboarding ball fires its hint event (a hint volume, a checkpoint).
/// The bubble pops so that a new hint catches the eye while the player watches the ball; a
/// hint may bring its own panel (the swipe pictures of the first two).
/// </summary>
public sealed class TutorialHints : Component
{
    public OnBoardLevel? level;
    public Text? label;
    /// <summary>The bubble that holds the label; it pops at each new hint.</summary>
    public SceneObject? bubble;
    public string[] hints = Array.Empty<string>();
    /// <summary>The hint panel that goes with each hint, by its number (none past the end): it comes in with its hint and fades when the next one shows.</summary>
    public Tutorial_UI_Anim?[] panels = Array.Empty<Tutorial_UI_Anim?>();

    /// <summary>The hint on show.</summary>
    public int Index { get; private set; }

    protected override void Awake()
    {
        if (level) level!.TutorialText.AddListener(Next);
    }

    protected override void OnDestroy()
    {
        if (level) level!.TutorialText.RemoveListener(Next);
    }

    protected override void Start() => Show(0);

    public void Next()
    {
        if (Index + 1 < hints.Length) Show(Index + 1);
    }

    private void Show(int i)
    {
        if (i < 0 || i >= hints.Length) return;
        if (i != Index && Panel(Index) is { } leaving) leaving.CanvasGroupFadeOut();
        Index = i;
        Panel(i)?.ActivateUiPanel();
        if (label) label!.Value = hints[i];
        if (!bubble) return;
        bubble!.SetActive(true);
        Tweens.Kill(bubble.Transform);
        bubble.Transform.LocalScale = new System.Numerics.Vector3(0.8f);
        bubble.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetRealTime();
    }

    private Tutorial_UI_Anim? Panel(int i) => i >= 0 && i < panels.Length && panels[i] ? panels[i] : null;
}
