namespace Skyroll.Game.Core;

/// <summary>Level milestones announced on the game event bus.</summary>
public enum EEvents
{
    OnLevelStarted = 0,
    OnLevelCompleted = 1,
    OnLevelFailed = 2,
    OnLevelRestarted = 3,
    OnMenuStateUpdated = 4,
}
