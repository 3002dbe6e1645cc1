namespace Skyroll.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the reference width (0) and height (1), by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference layout always fits; extra room is added on the longer side.</summary>
    Expand,

    /// <summary>The screen is always filled; part of the reference layout may fall outside.</summary>
    Shrink,
}
