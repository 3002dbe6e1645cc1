namespace Skyroll.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per canvas unit (<see cref="CanvasScaler.ConstantScaleFactor"/>).</summary>
    ConstantPixelSize,

    /// <summary>Canvas units follow the screen size relative to a reference resolution.</summary>
    ScaleWithScreenSize,
}
