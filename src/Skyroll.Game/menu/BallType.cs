namespace Skyroll.Game.Menu;

/// <summary>How a ball is obtained in the shop.</summary>
public enum BallType
{
    /// <summary>Selectable without being owned.</summary>
    Free = 0,

    /// <summary>Bought for coins or unlocked by watching rewarded videos.</summary>
    Coin = 1,

    /// <summary>Won through the gift box.</summary>
    Gift = 2,
}
