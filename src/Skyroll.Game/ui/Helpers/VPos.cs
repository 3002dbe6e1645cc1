namespace Skyroll.Game.UI;

/// <summary>Which part of the world position a tall-screen correction sets.</summary>
public enum VPos
{
    X = 0,
    Y = 1,
    Z = 2,
    ALL = 3,
}
