namespace Skyroll.LevelGen;

/// <summary>The track colour schemes; bright, saturated and easy to tell apart from the sky.</summary>
public static class Palettes
{
    public static readonly Palette Candy = new("Candy", "#FF6FA8", "#7FE3C4", "#FFFFFF", "#FFD23F", "#B48CFF", "#5CC8FF", "#FFFFFF", "#FF8A3D", "#FF4D6D");
    public static readonly Palette Lagoon = new("Lagoon", "#2EC4B6", "#3A86FF", "#E8FBFF", "#FFBE0B", "#FF7AA2", "#8338EC", "#F3E8FF", "#FB5607", "#FF006E");
    public static readonly Palette Sunset = new("Sunset", "#FF9F1C", "#FF5964", "#FFF3E0", "#35A7FF", "#6BF178", "#9B5DE5", "#FFE8FF", "#00BBF9", "#F15BB5");
    public static readonly Palette Meadow = new("Meadow", "#8AC926", "#FFCA3A", "#FFFFF0", "#FF595E", "#1982C4", "#6A4C93", "#F1E6FF", "#FF924C", "#C5283D");
    public static readonly Palette Berry = new("Berry", "#C77DFF", "#48CAE4", "#FFFFFF", "#FFB703", "#FB8500", "#06D6A0", "#E6FFF8", "#EF476F", "#EF476F");

    public static readonly IReadOnlyList<Palette> All = new[] { Candy, Lagoon, Sunset, Meadow, Berry };
}
