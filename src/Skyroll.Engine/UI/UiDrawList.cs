namespace Skyroll.Engine.UI;

/// <summary>The graphics of all live canvases in draw order: screen-space canvases by sort order, and world-space ones.</summary>
public sealed class UiDrawList
{
    public List<UiDrawItem> Screen { get; } = new();

    public List<UiDrawItem> World { get; } = new();

    public void Clear()
    {
        Screen.Clear();
        World.Clear();
    }
}
