using System.Numerics;

namespace Skyroll.Engine.Input;

/// <summary>
/// Input driven by code (tests, the autopilot). Set the pointer and keys before a frame; pressed
/// and released edges are derived from the held state, and a tap pressed and released between
/// two polls is kept as a press in one frame and a release in the next.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private bool _wasHeld;
    private bool _tapPending;
    private uint _lastKeys;

    public Vector2 Pointer { get; set; }

    public bool Held { get; set; }

    public float Horizontal { get; set; }

    public float Vertical { get; set; }

    public uint Keys { get; set; }

    public uint PendingKeyTaps { get; set; }

    /// <summary>Presses and releases the pointer at <paramref name="position"/> over the next two frames.</summary>
    public void Tap(Vector2 position)
    {
        Pointer = position;
        _tapPending = true;
    }

    public void TapKey(KeyCode key) => PendingKeyTaps |= InputFrame.Bit(key);

    public InputFrame Poll(int frame)
    {
        var f = new InputFrame
        {
            PointerPosition = Pointer,
            Horizontal = Horizontal,
            Vertical = Vertical,
        };
        bool held = Held;
        if (_tapPending && !Held && !_wasHeld)
        {
            held = true;
            _tapPending = false;
        }
        f.PointerHeld = held;
        f.PointerPressed = held && !_wasHeld;
        f.PointerReleased = !held && _wasHeld;
        _wasHeld = held;
        uint keys = Keys | PendingKeyTaps;
        f.KeysHeld = keys;
        f.KeysPressed = keys & ~_lastKeys;
        _lastKeys = Keys;
        PendingKeyTaps = 0;
        return f;
    }
}
