/*
 * Forwards each call to the InputSystem of the runtime current on the calling thread and holds no
 * state itself, so pointer and key values stay the same until that runtime polls its next frame.
 */
using System.Numerics;

namespace Skyroll.Engine.Input;

/// <summary>Shortcuts to the input of the calling game thread's runtime.</summary>
public static class GameInput
{
    /// <summary>
    /// Looked up on every access, so a switch of the current runtime takes effect at once; throws
    /// InvalidOperationException on a thread that has none.
    /// </summary>
    private static InputSystem S => GameRuntime.Current.Input;

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerPressed => S.PointerPressed;
    public static bool PointerReleased => S.PointerReleased;
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }

    public static int ScreenWidth => S.ScreenWidth;
    public static int ScreenHeight => S.ScreenHeight;
}
