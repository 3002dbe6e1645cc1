namespace Skyroll.LevelGen;

/// <summary>The colours of one level's track, as "#RRGGBB" texts.</summary>
public sealed record Palette(
    string Name,
    string FloorA,
    string FloorB,
    string FloorLines,
    string Bridge,
    string Ramp,
    string Pipe,
    string PipeStripe,
    string Accent,
    string Obstacle);
