namespace Skyroll.Engine.UI;

/// <summary>Lays out canvases and routes the pointer to buttons, sliders, toggles and scroll views.</summary>
public sealed class UiSystem
{
    internal UiSystem(GameRuntime runtime) => Runtime = runtime;

    internal GameRuntime Runtime { get; }

    /// <summary>Handles this frame's pointer against the live canvases.</summary>
    internal void ProcessInput()
    {
    }
}
