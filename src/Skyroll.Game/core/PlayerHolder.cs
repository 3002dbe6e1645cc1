namespace Skyroll.Game.Core;

/// <summary>
/// Run state that outlives scene loads but is not stored: it lasts as long as the game thread
/// (the process, in the game) and starts from these values.
/// </summary>
public static class PlayerHolder
{
    [ThreadStatic] private static int _currentLevel;
    [ThreadStatic] private static bool _restarting;
    [ThreadStatic] private static int _playerIndex;

    /// <summary>Zero-based index of the level being played.</summary>
    public static int currentLevel { get => _currentLevel; set => _currentLevel = value; }

    /// <summary>The current scene load replays the same level.</summary>
    public static bool _isRestarting { get => _restarting; set => _restarting = value; }

    /// <summary>Index of the picked ball model among a prop's child models.</summary>
    public static int playerIndex { get => _playerIndex; set => _playerIndex = value; }

    /// <summary>Back to the values of a fresh process (tests that reuse a thread).</summary>
    public static void ResetForNewGame()
    {
        _currentLevel = 0;
        _restarting = false;
        _playerIndex = 0;
    }
}
