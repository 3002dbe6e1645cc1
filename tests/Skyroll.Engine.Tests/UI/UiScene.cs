using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.UI;
using Skyroll.Testing;

namespace Skyroll.Engine.Tests.UI;

/// <summary>A runtime with scripted input, a headless host and one screen canvas, for interface tests.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 540, int height = 960)
    {
        Input = new ScriptedInput();
        Runtime = new GameRuntime(new RuntimeOptions { Input = Input, ScreenWidth = width, ScreenHeight = height });
        Host = new HeadlessHost(Runtime);
        Driver = new UiTestDriver(Host, Input);
        Canvas = UiBuilder.CreateCanvas("Canvas");
    }

    public ScriptedInput Input { get; }
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public UiTestDriver Driver { get; }
    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>A button placed by its centre in canvas units (1080 x 1920 reference), counting its clicks.</summary>
    public Button Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var b = UiBuilder.CreateButton(name, parent ?? Root, name, UiBuilder.ButtonGreen, size);
        b.RectTransform.Place(Vector2.Zero, center, size);
        b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return b;
    }

    /// <summary>Canvas units to screen pixels for the default canvas.</summary>
    public Vector2 ToScreen(Vector2 canvasPoint) => canvasPoint * Canvas.ScaleFactor;

    public void Dispose() => Runtime.Dispose();
}
