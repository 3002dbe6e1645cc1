namespace Skyroll.Game.Gameplay;

/// <summary>The axis a key row is laid out along.</summary>
public enum Offset
{
    X = 0,
    Y = 1,
    Z = 2,
}
