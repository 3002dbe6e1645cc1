namespace Skyroll.Engine.Input;

/// <summary>
/// Turns the window's button events into the pointer state of each frame, so that a click
/// pressed and released between two frames (a touchpad tap, a quick click) still shows as a
/// press and a release in one frame. A release followed by a new press within one frame is
/// spread over two frames, so the new press is not ended at once. Without events (the hook
/// could not be installed) the frame keeps the window's own polled state.
/// </summary>
public sealed class PointerEdges
{
    private readonly Queue<bool> _events = new();
    private readonly object _gate = new();
    private bool _held;

    /// <summary>True once events arrive; until then <see cref="Next"/> passes the polled state through.</summary>
    public bool Receiving { get; private set; }

    /// <summary>A button event, in the order the window delivered them.</summary>
    public void Push(bool down)
    {
        lock (_gate)
        {
            Receiving = true;
            // A runaway queue (nobody polling) keeps the latest events only.
            if (_events.Count >= 64) _events.Dequeue();
            _events.Enqueue(down);
        }
    }

    /// <param name="polledHeld">The button as the window polls it now.</param>
    /// <param name="polledPressed">The window's own pressed edge of this frame.</param>
    /// <param name="polledReleased">The window's own released edge of this frame.</param>
    public (bool Held, bool Pressed, bool Released) Next(bool polledHeld, bool polledPressed, bool polledReleased)
    {
        lock (_gate)
        {
            if (!Receiving)
            {
                _held = polledHeld;
                return (polledHeld, polledPressed, polledReleased);
            }
            bool pressed = false, released = false;
            while (_events.Count > 0)
            {
                bool down = _events.Peek();
                if (down && !_held && !pressed && !released)
                {
                    _held = true;
                    pressed = true;
                }
                else if (!down && _held && !released)
                {
                    _held = false;
                    released = true;
                }
                else if (down == _held)
                {
                    // A repeat of the state already reported adds nothing.
                }
                else
                {
                    break; // a press after a release waits for the next frame
                }
                _events.Dequeue();
            }
            // Nothing pending: trust the polled state, in case an event was missed (focus lost).
            if (_events.Count == 0 && !pressed && !released && _held != polledHeld)
            {
                pressed = polledHeld;
                released = !polledHeld;
                _held = polledHeld;
            }
            return (_held, pressed, released);
        }
    }
}
