using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine;
using Skyroll.Engine.Input;
using Skyroll.Engine.UI;

namespace Skyroll.Testing;

/// <summary>
/// Works the interface through scripted input, frame by frame, exactly as a player's pointer
/// would: a click is a press in one frame and a release in the next, a drag moves the held
/// pointer over several frames. For headless game tests.
/// </summary>
public sealed class UiTestDriver
{
    private readonly HeadlessHost _host;
    private readonly ScriptedInput _input;

    public UiTestDriver(HeadlessHost host, ScriptedInput input)
    {
        _host = host;
        _input = input;
    }

    private UiSystem Ui => _host.Runtime.Ui;

    /// <summary>The screen centre of the active interface object named <paramref name="name"/>.</summary>
    public Vector2 CenterOf(string name)
    {
        _host.Runtime.MakeCurrent();
        var obj = Ui.FindInterfaceObject(name, requireClickHandler: false)
                  ?? throw new InvalidOperationException($"No active interface object named '{name}'.");
        return obj.GetComponent<RectTransform>()!.GetScreenCenter();
    }

    /// <summary>Clicks the object named <paramref name="name"/> over two frames; true when its own control reacted.</summary>
    public bool Click(string name)
    {
        _host.Runtime.MakeCurrent();
        var target = Ui.FindInterfaceObject(name, requireClickHandler: true) ?? Ui.FindInterfaceObject(name, requireClickHandler: false);
        if (target is null) throw new InvalidOperationException($"No active interface object named '{name}'.");
        var at = target.GetComponent<RectTransform>()!.GetScreenCenter();
        Ui.LastClicked = null;
        Tap(at);
        return Ui.LastClicked is { } clicked && ReferenceEquals(clicked, target);
    }

    /// <summary>Presses in one frame and releases in the next, at a screen pixel (origin bottom-left).</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void Press(Vector2 screen)
    {
        _input.Pointer = screen;
        _input.Held = true;
        _host.Step();
    }

    /// <summary>Moves the held pointer to <paramref name="screen"/> in one frame.</summary>
    public void MoveTo(Vector2 screen)
    {
        _input.Pointer = screen;
        _host.Step();
    }

    public void Release()
    {
        _input.Held = false;
        _host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over <paramref name="frames"/> frames, and releases unless told not to.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        Press(from);
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, (float)i / frames));
        if (release) Release();
    }
}
