using System.Numerics;
using Skyroll.Engine.Input;

namespace Skyroll.Game.Tests.Outcomes;

/// <summary>A click pressed and released between two frames, as a touchpad tap arrives from the window.</summary>
public sealed class ShortClickTests
{
    /// <summary>Input as the window reports it after such a click: the polled button is up, the events say it went down and up.</summary>
    private sealed class WindowLikeInput(Vector2 pointer) : IInputSource
    {
        public readonly PointerEdges Edges = new();
        public string Pending = "";

        public InputFrame Poll(int frame)
        {
            foreach (char c in Pending) Edges.Push(c == 'd');
            Pending = "";
            var (held, pressed, released) = Edges.Next(false, false, false);
            return new InputFrame { PointerPosition = pointer, PointerHeld = held, PointerPressed = pressed, PointerReleased = released };
        }
    }

    [Fact]
    public void A_click_inside_one_frame_pauses_the_shipped_level_and_resumes_it()
    {
        using var game = new OutcomeGame();
        // The polled state alone, as the window gave it before its events were heard: nothing happened.
        game.Runtime.Input.Source = new WindowLikeInput(game.Ui.CenterOf("PauseButton"));
        game.Host.StepFrames(2);
        Assert.False(game.Panel._paused);

        var input = new WindowLikeInput(game.Ui.CenterOf("PauseButton"));
        game.Runtime.Input.Source = input;
        input.Pending = "du";
        game.Host.StepFrames(2);
        Assert.True(game.Panel._paused);

        Assert.True(game.WaitOpen("PausePanel", 2f));
        game.Host.StepSeconds(1f);
        var resume = new WindowLikeInput(game.Ui.CenterOf("ResumeButton"));
        game.Runtime.Input.Source = resume;
        resume.Pending = "du";
        game.Host.StepFrames(2);
        Assert.False(game.Panel._paused);
    }
}
