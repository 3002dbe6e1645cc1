namespace Skyroll.Game.Gameplay;

/// <summary>What an obstacle sounds like when the ball hits it.</summary>
public enum HurdleType
{
    SIDE_PIPE = 0,
    PIPE = 1,
    BOX = 2,
    DAMP = 3,
}
