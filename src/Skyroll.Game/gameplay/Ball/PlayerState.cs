namespace Skyroll.Game.Gameplay;

/// <summary>What the ball's steering is doing: stopped by other code, on the ground, or in the air.</summary>
public enum PlayerState
{
    Stall = 0,
    Grounded = 1,
    Airborne = 2,
}
