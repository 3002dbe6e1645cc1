using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Gameplay.Autopilot;

/// <summary>
/// What the autopilot reads of the ball it plays, whichever scene's ball controller that is: its
/// steering, the outcome so far and where a fall puts it back.
/// </summary>
public interface IDrivenBall
{
    NewTouchInputs? Steering { get; }

    Transform Transform { get; }

    bool Finished { get; }

    bool Lost { get; }

    int Falls { get; }

    int Respawns { get; }

    /// <summary>Where the next fall puts the ball back; (0, 0, 0) before any checkpoint.</summary>
    Vector3 RespawnPoint { get; }

    /// <summary>The live ball controller of the current scene, classic or onboarding.</summary>
    static IDrivenBall? Current => (IDrivenBall?)PlayerContrtoller.instance ?? Startup.OnBoardLevel.instance;
}
