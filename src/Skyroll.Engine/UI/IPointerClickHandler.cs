namespace Skyroll.Engine.UI;

/// <summary>Clicked: pressed and released over the same handler, without a drag taking the press over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
