namespace Skyroll.Engine.UI;

/// <summary>Told when the press that went to it ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
