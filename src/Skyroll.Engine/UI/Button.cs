namespace Skyroll.Engine.UI;

/// <summary>A push button: its click listeners run when a press that began on it is released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public Button() => PressedScale = 0.94f;

    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        Runtime.Ui.NoteClick(SceneObject);
        OnClick.Invoke();
    }
}
