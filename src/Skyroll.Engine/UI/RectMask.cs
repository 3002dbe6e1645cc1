using Skyroll.Engine.Core;

namespace Skyroll.Engine.UI;

/// <summary>Clips everything below its object to its rect (drawing and the pointer alike); scroll views use one on their viewport.</summary>
public sealed class RectMask : Component
{
    /// <summary>Extra room around the rect, in canvas units, before clipping.</summary>
    public float Padding { get; set; }
}
