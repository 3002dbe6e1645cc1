namespace Skyroll.Engine.UI;

/// <summary>A component that reacts when a press lands on its object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
