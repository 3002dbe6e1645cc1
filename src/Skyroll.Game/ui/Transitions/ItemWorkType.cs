namespace Skyroll.Game.UI.Transitions;

/// <summary>What one element of a panel animates. The numbers are part of the content format.</summary>
public enum ItemWorkType
{
    /// <summary>Anchored position of the target rectangle (x, y).</summary>
    MOVE = 0,

    /// <summary>Rotation as Euler angles in degrees (x, y, z).</summary>
    ROTATE = 1,

    /// <summary>Local scale (x, y, z).</summary>
    SCALE = 2,

    /// <summary>Colour alpha of the image on the target (x).</summary>
    FADE = 3,

    /// <summary>Group alpha of the canvas group on the target, fading its children too (x).</summary>
    FULL_FADE = 4,

    /// <summary>Fill fraction of the image on the target (x).</summary>
    FILL_AMOUNT = 5,
}
