using System.Numerics;

namespace Skyroll.Engine.Input;

/// <summary>
/// The input of one frame. The pointer (mouse or finger) is in pixels with the origin at the
/// bottom-left of the screen and y upwards.
/// </summary>
public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    public float Horizontal;
    public float Vertical;
    /// <summary>Keys held this frame, one bit per <see cref="KeyCode"/>.</summary>
    public uint KeysHeld;
    /// <summary>Keys that went down this frame.</summary>
    public uint KeysPressed;
    public int ScreenWidth;
    public int ScreenHeight;

    public readonly bool IsKeyHeld(KeyCode key) => (KeysHeld & (1u << (int)key)) != 0;

    public readonly bool IsKeyPressed(KeyCode key) => (KeysPressed & (1u << (int)key)) != 0;

    public static uint Bit(KeyCode key) => 1u << (int)key;
}
