namespace Skyroll.Engine.Tweening;

/// <summary>How a rotation tween gets from its start angles to its end angles.</summary>
public enum RotateMode
{
    /// <summary>Turns the shortest way between the two orientations (never more than 180 degrees).</summary>
    Shortest,

    /// <summary>Turns through every degree between the start and end Euler angles, so 0 to 360 is a full turn.</summary>
    Full,
}
