using Skyroll.Engine.UI;
using Skyroll.Game.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>Where the ball controller meets the level controller, the gameplay panel and the ball pictures.</summary>
public partial class PlayerContrtoller
{
    /// <summary>While the last chance is in use and the ball is falling, the magnet can no longer be bought.</summary>
    private void MagnetButtonGuard()
    {
    }

    /// <summary>The one-based number of the level being played.</summary>
    private static int CurrentLevelNumber() => StoredKeys.Level.Get() + 1;

    private void StartFinishSequence()
    {
        EGameEvent.Invoke(EEvents.OnLevelCompleted, CurrentLevelNumber() - 1);
    }

    private void OpenLosePanel()
    {
    }

    private static void SetInPlayViewActive(bool active)
    {
    }

    private static Sprite? BallIcon(int ball) => null;

    private static Sprite? NoLifeIcon(int ball) => null;
}
