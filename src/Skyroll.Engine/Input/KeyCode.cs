namespace Skyroll.Engine.Input;

/// <summary>The keys the game reads besides the axes.</summary>
public enum KeyCode
{
    None = 0,
    Escape,
    Space,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    S,
    W,
    R,
    P,
    M,
}
