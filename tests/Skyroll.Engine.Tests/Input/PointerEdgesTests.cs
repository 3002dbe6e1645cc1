using Skyroll.Engine.Input;

namespace Skyroll.Engine.Tests.Input;

/// <summary>A window's button events folded into frames: a click shorter than a frame still clicks.</summary>
public sealed class PointerEdgesTests
{
    // Each case: the events that arrive before each poll ("d" down, "u" up), the polled state the
    // window reports at that poll, and the frames expected ("H" held, "P" pressed, "R" released).
    [Theory]
    [InlineData(new[] { "du", "" }, new[] { false, false }, new[] { "PR", "" })]                   // a tap inside one frame
    [InlineData(new[] { "d", "", "u" }, new[] { true, true, false }, new[] { "HP", "H", "R" })]   // a press held over frames
    [InlineData(new[] { "ud", "" }, new[] { true, true }, new[] { "R", "HP" })]                  // from held: release, then a new press a frame later
    [InlineData(new[] { "dudu", "", "" }, new[] { false, false, false }, new[] { "PR", "PR", "" })] // a double tap inside one frame
    [InlineData(new[] { "d", "" }, new[] { true, false }, new[] { "HP", "R" })]                  // a release that never came as an event
    public void Events_become_frames(string[] events, bool[] polled, string[] expected)
    {
        var edges = new PointerEdges();
        bool startHeld = events[0].StartsWith('u');
        edges.Push(startHeld); // the hook is live
        edges.Next(startHeld, startHeld, false);
        for (int i = 0; i < events.Length; i++)
        {
            foreach (char c in events[i]) edges.Push(c == 'd');
            var (held, pressed, released) = edges.Next(polled[i], false, false);
            Assert.Equal(expected[i], (held ? "H" : "") + (pressed ? "P" : "") + (released ? "R" : ""));
        }
    }

    [Fact]
    public void Without_events_the_polled_state_passes_through()
    {
        var edges = new PointerEdges();
        Assert.Equal((true, true, false), edges.Next(true, true, false));
        Assert.Equal((false, false, true), edges.Next(false, false, true));
    }
}
