/*
 * Defines fixed colour schemes as shared, immutable records, in two separate groups that each end
 * in a list for choosing among them. The colours are passed by position and all are strings, so
 * swapping two still compiles and merely paints the wrong pieces.
 */
namespace Skyroll.LevelGen;

/// <summary>The track colour schemes; bright, saturated and easy to tell apart from the sky.</summary>
public static class Palettes
{
    /// <summary>
    /// Order: name, two floor colours, floor lines, bridge, ramp, pipe, pipe stripe, accent,
    /// obstacle. Here bridges get #FFD23F and ramps #B48CFF.
    /// </summary>
    public static readonly Palette Candy = new("Candy", "#FF6FA8", "#7FE3C4", "#FFFFFF", "#FFD23F", "#B48CFF", "#5CC8FF", "#FFFFFF", "#FF8A3D", "#FF4D6D");
    public static readonly Palette Lagoon = new("Lagoon", "#2EC4B6", "#3A86FF", "#E8FBFF", "#FFBE0B", "#FF7AA2", "#8338EC", "#F3E8FF", "#FB5607", "#FF006E");
    public static readonly Palette Sunset = new("Sunset", "#FF9F1C", "#FF5964", "#FFF3E0", "#35A7FF", "#6BF178", "#9B5DE5", "#FFE8FF", "#00BBF9", "#F15BB5");
    public static readonly Palette Meadow = new("Meadow", "#8AC926", "#FFCA3A", "#FFFFF0", "#FF595E", "#1982C4", "#6A4C93", "#F1E6FF", "#FF924C", "#C5283D");
    public static readonly Palette Berry = new("Berry", "#C77DFF", "#48CAE4", "#FFFFFF", "#FFB703", "#FB8500", "#06D6A0", "#E6FFF8", "#EF476F", "#EF476F");

    /// <summary>
    /// Must stay below the palettes: static fields initialise in textual order, so a list placed
    /// above them would capture nulls.
    /// </summary>
    public static readonly IReadOnlyList<Palette> All = new[] { Candy, Lagoon, Sunset, Meadow, Berry };
}

/// <summary>The exclusive levels' colour schemes: gold, violet and night blue, richer than the classic ones.</summary>
public static class ExclusivePalettes
{
    public static readonly Palette Royal = new("Royal", "#7B2FF7", "#F2B705", "#FFF4D6", "#FFD86B", "#F25C9A", "#3B1E8C", "#FFD86B", "#FFC300", "#E0245E");
    public static readonly Palette Treasure = new("Treasure", "#E8A317", "#5B2A86", "#FFF8E1", "#9B5DE5", "#FF7A00", "#2E1760", "#FFE08A", "#FFD23F", "#D7263D");
    public static readonly Palette Starlight = new("Starlight", "#3A0CA3", "#4CC9F0", "#F1F8FF", "#F72585", "#FFBE0B", "#240046", "#B8F2FF", "#FFD60A", "#F72585");
    public static readonly Palette Amethyst = new("Amethyst", "#9D4EDD", "#FFB700", "#FFF0FB", "#00C2A8", "#FF5D8F", "#5A189A", "#FFE5F1", "#FFD000", "#FF206E");

    /// <summary>
    /// Holds the exclusive schemes only; a new palette has to be added here by hand to be listed,
    /// below its own field.
    /// </summary>
    public static readonly IReadOnlyList<Palette> All = new[] { Royal, Treasure, Starlight, Amethyst };
}
