namespace Skyroll.Engine.Tweening;

/// <summary>Which property of a transform a shake moves.</summary>
public enum ShakeKind
{
    Position,
    Rotation,
    Scale,
}
