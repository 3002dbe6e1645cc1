using System.Text.Json.Serialization;

namespace Skyroll.Game.Gameplay;

/// <summary>What one step of a <see cref="PropTimeline"/> does to its target.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<TimelineAction>))]
public enum TimelineAction
{
    /// <summary>Moves the target's local position to the step's value over its duration.</summary>
    Move,
    /// <summary>Turns the target's local Euler angles to the step's value over its duration.</summary>
    Rotate,
    /// <summary>Scales the target locally to the step's value over its duration.</summary>
    Scale,
    Show,
    Hide,
    /// <summary>Starts the particle effect on the target.</summary>
    Particles,
    /// <summary>Plays the named sound.</summary>
    Sound,
}
