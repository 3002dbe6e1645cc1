using System.Numerics;
using Raylib_cs;
using Skyroll.Engine.Input;

namespace Skyroll.Desktop.Input;

/// <summary>
/// Input from the window: the left mouse button is the finger, arrows and WASD are the axes.
/// The pointer is converted to framebuffer pixels with the origin at the bottom-left, y up, and
/// kept on the screen, so a recording of it always replays.
/// The button's edges come from the window's events, and key presses from the window's queue of
/// them, so a click or a key tap shorter than a frame counts.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly PointerEdges _edges = new();
    private readonly KeyPresses _keys;

    /// <summary>Call once the window is open.</summary>
    /// <param name="keys">This frame's key presses, gathered by the window before the game's input is read.</param>
    public RaylibInputSource(KeyPresses keys)
    {
        _keys = keys;
        MouseButtonHook.TryInstall(_edges);
    }

    private static readonly (KeyCode Code, KeyboardKey Key, KeyboardKey Alternative)[] Keys =
    [
        (KeyCode.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (KeyCode.Space, KeyboardKey.Space, KeyboardKey.Null),
        (KeyCode.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (KeyCode.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (KeyCode.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (KeyCode.Left, KeyboardKey.Left, KeyboardKey.Null),
        (KeyCode.Right, KeyboardKey.Right, KeyboardKey.Null),
        (KeyCode.Up, KeyboardKey.Up, KeyboardKey.Null),
        (KeyCode.Down, KeyboardKey.Down, KeyboardKey.Null),
        (KeyCode.A, KeyboardKey.A, KeyboardKey.Null),
        (KeyCode.D, KeyboardKey.D, KeyboardKey.Null),
        (KeyCode.S, KeyboardKey.S, KeyboardKey.Null),
        (KeyCode.W, KeyboardKey.W, KeyboardKey.Null),
        (KeyCode.R, KeyboardKey.R, KeyboardKey.Null),
        (KeyCode.P, KeyboardKey.P, KeyboardKey.Null),
        (KeyCode.M, KeyboardKey.M, KeyboardKey.Null),
    ];

    public InputFrame Poll(int frame)
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        int screenW = Math.Max(1, Raylib.GetScreenWidth());
        int screenH = Math.Max(1, Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();
        // A drag that leaves the window holds at its edge, as a finger does at the edge of a phone.
        var pixel = Vector2.Clamp(new Vector2(mouse.X * width / screenW, mouse.Y * height / screenH), Vector2.Zero, new Vector2(width, height));
        var (pointerHeld, pointerPressed, pointerReleased) = _edges.Next(
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        var f = new InputFrame
        {
            PointerPosition = new Vector2(pixel.X, height - pixel.Y),
            PointerHeld = pointerHeld,
            PointerPressed = pointerPressed,
            PointerReleased = pointerReleased,
            Horizontal = Axis(KeyboardKey.Right, KeyboardKey.D) - Axis(KeyboardKey.Left, KeyboardKey.A),
            Vertical = Axis(KeyboardKey.Up, KeyboardKey.W) - Axis(KeyboardKey.Down, KeyboardKey.S),
            ScreenWidth = width,
            ScreenHeight = height,
        };
        foreach (var (code, key, alt) in Keys)
        {
            bool down = Raylib.IsKeyDown(key) || alt != KeyboardKey.Null && Raylib.IsKeyDown(alt);
            bool pressed = _keys.WasPressed(key) || _keys.WasPressed(alt);
            if (down) f.KeysHeld |= InputFrame.Bit(code);
            if (pressed) f.KeysPressed |= InputFrame.Bit(code);
        }
        return f;
    }

    private static float Axis(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}
