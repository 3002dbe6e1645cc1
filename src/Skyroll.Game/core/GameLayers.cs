using Skyroll.Engine.Core;

namespace Skyroll.Game.Core;

/// <summary>The game's object layers, named once at start-up.</summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Player = 9;
    public const int Pickup = 10;
    public const int Obstacle = 11;
    public const int Decoration = 12;

    /// <summary>Everything the ball's ground test counts as ground.</summary>
    public static int GroundMask => (1 << Ground) | (1 << Obstacle);

    internal static void Define()
    {
        LayerMask.SetLayerName(Ground, "Ground");
        LayerMask.SetLayerName(Player, "Player");
        LayerMask.SetLayerName(Pickup, "Pickup");
        LayerMask.SetLayerName(Obstacle, "Obstacle");
        LayerMask.SetLayerName(Decoration, "Decoration");
    }
}
