using System.Numerics;

namespace Skyroll.Engine.Rendering;

/// <summary>
/// The recipe of a generated sky map: gradient colours, a sun (direction towards it, colour,
/// disc size), cloud cover and stars, each 0 to 1.
/// </summary>
public sealed record SkyPreset(
    string Name,
    Color Top,
    Color Horizon,
    Color Bottom,
    Vector3 SunDirection,
    Color SunColor,
    float SunSize,
    float Clouds,
    float Stars);
