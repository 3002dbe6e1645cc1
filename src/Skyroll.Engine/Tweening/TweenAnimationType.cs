namespace Skyroll.Engine.Tweening;

/// <summary>What a scene-configured animation changes on its object.</summary>
public enum TweenAnimationType
{
    /// <summary>World position to the end value.</summary>
    Move,

    LocalMove,

    /// <summary>World rotation to the end value's Euler angles.</summary>
    Rotate,

    LocalRotate,

    /// <summary>Local scale to the end value.</summary>
    Scale,

    /// <summary>Opacity of the object's alpha target to the end value's x.</summary>
    Fade,

    /// <summary>Fill of the object's fill target to the end value's x.</summary>
    Fill,

    /// <summary>Anchored position of the object's anchored target to the end value's x and y.</summary>
    AnchorPos,

    /// <summary>Shakes; the end value is the strength on each axis.</summary>
    ShakePosition,

    ShakeRotation,

    ShakeScale,
}
