using System.Numerics;
using System.Text.Json.Serialization;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// One step of a prop's timeline: at <see cref="time"/> seconds, do <see cref="action"/> to the
/// object at <see cref="target"/> (a path below the timeline's object; empty for the object itself).
/// </summary>
public sealed record TimelineStep
{
    public float time { get; init; }
    public TimelineAction action { get; init; }
    public string target { get; init; } = "";
    [JsonConverter(typeof(Vector3ArrayJsonConverter))]
    public Vector3 value { get; init; }
    public float duration { get; init; }
    public string sound { get; init; } = "";
}
