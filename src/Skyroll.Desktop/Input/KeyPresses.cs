using Raylib_cs;

namespace Skyroll.Desktop.Input;

/// <summary>
/// The keys pressed since the last frame. raylib keeps each key's state at the end of a frame, so
/// a key pressed and released within one frame (a quick tap, or any tap on a slow machine) is not
/// pressed there; but raylib also queues every press as its event arrives. The queue is read once
/// a frame, before the window's keys and the game's input are looked at.
/// </summary>
public sealed class KeyPresses
{
    private const int KeyCount = 512;

    private readonly Func<int> _nextQueued;
    private readonly Func<KeyboardKey, bool> _pressedAtFrameEnd;
    private readonly bool[] _queued = new bool[KeyCount];
    private readonly int[] _marked = new int[KeyCount];
    private int _markedCount;

    public KeyPresses()
        : this(Raylib.GetKeyPressed, static key => Raylib.IsKeyPressed(key))
    {
    }

    /// <param name="nextQueued">The next queued press, 0 when there is none (raylib's GetKeyPressed).</param>
    /// <param name="pressedAtFrameEnd">Whether a key went down between the last two frames' states (raylib's IsKeyPressed).</param>
    public KeyPresses(Func<int> nextQueued, Func<KeyboardKey, bool> pressedAtFrameEnd)
    {
        _nextQueued = nextQueued;
        _pressedAtFrameEnd = pressedAtFrameEnd;
    }

    /// <summary>Takes this frame's queued presses; call once a frame.</summary>
    public void Gather()
    {
        for (int i = 0; i < _markedCount; i++) _queued[_marked[i]] = false;
        _markedCount = 0;
        // raylib's queue holds at most 16 presses a frame; the bound only guards a source that never empties.
        for (int n = 0; n < KeyCount; n++)
        {
            int key = _nextQueued();
            if (key == 0) break;
            if ((uint)key >= KeyCount || _queued[key]) continue;
            _queued[key] = true;
            _marked[_markedCount++] = key;
        }
    }

    public bool WasPressed(KeyboardKey key) =>
        key != KeyboardKey.Null && (_pressedAtFrameEnd(key) || (uint)key < KeyCount && _queued[(int)key]);
}
