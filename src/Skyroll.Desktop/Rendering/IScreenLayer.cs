using Skyroll.Engine;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// Something the window draws after the 3D scene, in order: the interface, advert overlays,
/// the frames-per-second overlay. Load and Unload run with the window open.
/// </summary>
public interface IScreenLayer
{
    void Load();

    void Draw(GameRuntime runtime, ScreenProjection projection);

    void Unload();
}
