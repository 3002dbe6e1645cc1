using System.Numerics;

namespace Skyroll.Engine.Tweening;

/// <summary>An interface element placed by an anchored position (rectangle transforms).</summary>
public interface IAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}
