using Skyroll.Engine.Core;

namespace Skyroll.Game.Menu;

/// <summary>Half a second after the ball grid comes on screen, scrolls it to the selected ball.</summary>
public sealed class ScrollViewRectSet : Component
{
    public const float Delay = 0.5f;

    protected override void OnEnable() => Invoke(nameof(ScrollViewRect_Set), Delay);

    protected override void OnDisable() => CancelInvoke(nameof(ScrollViewRect_Set));

    public void ScrollViewRect_Set() => NewBallSelection.instance?.CallOnPlay();
}
