namespace Skyroll.Engine.Rendering;

public enum CameraClearMode
{
    /// <summary>The scene's sky behind everything.</summary>
    Sky,

    /// <summary>The camera's background colour (transparent for icons).</summary>
    SolidColor,
}
