using System.Numerics;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// A ball a player steers through a level, as the autopilot sees it: the classic ball and the
/// onboarding ball alike.
/// </summary>
public interface IRollingBall
{
    /// <summary>The ball reached the finish of this level.</summary>
    bool Finished { get; }

    /// <summary>The level was lost (never on a level without failing).</summary>
    bool Lost { get; }

    /// <summary>Falls that cost a chance in this level.</summary>
    int Falls { get; }

    /// <summary>Times the ball was put back on the track in this level.</summary>
    int Respawns { get; }

    /// <summary>The ball's touch steering.</summary>
    NewTouchInputs? controll { get; }

    /// <summary>Where the ball is put back after a fall; (0, 0, 0) for the start.</summary>
    Vector3 RespawnPoint { get; }
}
