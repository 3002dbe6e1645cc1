/*
 * Checks how KeyPresses joins two sources: a queue of key codes, read until it gives 0, and a test
 * of which keys the frame's end state shows pressed. FakeWindow supplies both, so no real window
 * is needed. Each Gather call stands for one frame, and WasPressed answers for the latest.
 */
using Raylib_cs;
using Skyroll.Desktop.Input;

namespace Skyroll.Desktop.Tests.Window;

public class KeyPressesTests
{
    /// <summary>A window's queue of presses, one list a frame, and the keys its end-of-frame state shows pressed.</summary>
    private sealed class FakeWindow
    {
        public readonly Queue<int> Queue = new();
        public readonly HashSet<KeyboardKey> PressedAtFrameEnd = new();
        public KeyPresses Keys() => new(() => Queue.Count > 0 ? Queue.Dequeue() : 0, PressedAtFrameEnd.Contains);
    }

    [Fact]
    public void A_tap_within_one_frame_counts_that_frame_only()
    {
        var window = new FakeWindow();
        var keys = window.Keys();

        // Pressed and released before the frame ended: only the queue saw it.
        window.Queue.Enqueue((int)KeyboardKey.Escape);
        window.Queue.Enqueue((int)KeyboardKey.F3);
        window.Queue.Enqueue((int)KeyboardKey.Escape);
        keys.Gather();
        Assert.True(keys.WasPressed(KeyboardKey.Escape));
        Assert.True(keys.WasPressed(KeyboardKey.F3));
        Assert.False(keys.WasPressed(KeyboardKey.F12));
        // Null is code 0, the queue's sign for empty, and must not pass for a key.
        Assert.False(keys.WasPressed(KeyboardKey.Null));

        // The queue is empty now, so this gathering has to clear the earlier taps.
        keys.Gather();
        Assert.False(keys.WasPressed(KeyboardKey.Escape));
        Assert.False(keys.WasPressed(KeyboardKey.F3));
    }

    [Fact]
    public void A_held_press_counts_from_the_frame_state_and_odd_codes_are_ignored()
    {
        var window = new FakeWindow();
        var keys = window.Keys();
        window.PressedAtFrameEnd.Add(KeyboardKey.Space);
        // One code below and one far above the range of keys; neither may make Gather throw.
        window.Queue.Enqueue(-5);
        window.Queue.Enqueue(100_000);
        keys.Gather();
        Assert.True(keys.WasPressed(KeyboardKey.Space));
        Assert.False(keys.WasPressed(KeyboardKey.Enter));
    }

    [Fact]
    public void A_queue_that_never_empties_ends_the_gathering()
    {
        // This source never gives 0, so Gather returns only if it limits its own reading.
        var keys = new KeyPresses(() => (int)KeyboardKey.Enter, _ => false);
        keys.Gather();
        Assert.True(keys.WasPressed(KeyboardKey.Enter));
    }
}
