namespace Skyroll.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene, filling the screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat panel in the 3D world: its rect lies in the object's local x-y plane.</summary>
    WorldSpace,
}
