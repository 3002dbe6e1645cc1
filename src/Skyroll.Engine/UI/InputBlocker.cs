namespace Skyroll.Engine.UI;

/// <summary>
/// Swallows the pointer. While an active blocker that blocks everything is up, no interface
/// element gets a press or click and <see cref="Input.InputSystem.PointerBlocked"/> tells the game
/// to ignore presses too: panels raise one during their transitions. With
/// <see cref="BlockEverything"/> off it is an ordinary full-rect raycast target that stops what is
/// below it (a modal backdrop); give it a colour to dim the screen behind a popup.
/// </summary>
public sealed class InputBlocker : Graphic
{
    public InputBlocker() => Color = UiColor.Clear;

    public bool BlockEverything { get; set; } = true;

    protected internal override void OnEnable() => Runtime.Ui.Register(this);

    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);
}
