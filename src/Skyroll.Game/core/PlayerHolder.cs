using Skyroll.Engine;

namespace Skyroll.Game.Core;

/// <summary>
/// Run state that outlives scene loads but is not stored: it lasts as long as the game (its
/// runtime's <see cref="RunState"/>) and starts from these values.
/// </summary>
public static class PlayerHolder
{
    /// <summary>Zero-based index of the level being played.</summary>
    public static int currentLevel { get => RunState.Current.CurrentLevel; set => RunState.Current.CurrentLevel = value; }

    /// <summary>The current scene load replays the same level.</summary>
    public static bool _isRestarting { get => RunState.Current.Restarting; set => RunState.Current.Restarting = value; }

    /// <summary>Index of the picked ball model among a prop's child models.</summary>
    public static int playerIndex { get => RunState.Current.PlayerIndex; set => RunState.Current.PlayerIndex = value; }

    /// <summary>Back to the values of a new game; with no game running there is nothing to reset.</summary>
    public static void ResetForNewGame()
    {
        if (GameRuntime.CurrentOrNull is { } runtime) RunState.Of(runtime).Reset();
    }
}
