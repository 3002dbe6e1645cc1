namespace Skyroll.Game.Gameplay;

/// <summary>How a coin burst spreads its icons.</summary>
public enum SpawnStates
{
    /// <summary>Each icon to a random point of a circle around the origin.</summary>
    FreeHand = 0,
}
