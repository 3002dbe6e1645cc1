/*
 * Checks the numbers a counting text shows while it runs, when it ends, and when several texts are
 * counted in turn. The tests start TextCounter's routines on a host component, or a TextPlayer
 * directly, and then step a bare runtime by hand through Seconds. Values are therefore read at
 * known simulated times, and the waits within a test add up.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.UI;

namespace Skyroll.Game.Tests.UI.Rewards;

public sealed class TextCounterTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The caller owns the returned runtime and has to dispose it once it is done with the label.
    /// </summary>
    private static (GameRuntime Runtime, Text Text) Label()
    {
        var runtime = new GameRuntime(new RuntimeOptions());
        var label = new SceneObject("Counter").AddComponent<Text>();
        runtime.Step(Frame);
        return (runtime, label);
    }

    /// <summary>
    /// Time is turned into whole frames, rounded to the nearest: 0.45 s becomes 27 steps of 1/60 s.
    /// Rounding also keeps a quotient just under a whole number from losing a frame to the cast.
    /// </summary>
    private static void Seconds(GameRuntime runtime, float s)
    {
        for (int i = 0; i < (int)MathF.Round(s / Frame); i++) runtime.Step(Frame);
    }

    [Theory]
    [InlineData(0, 100, 40, 60)]  // about half way at half time
    [InlineData(0, 3, 1, 2)]      // 1.5 goes to the even 2, never 1
    [InlineData(250, 50, 140, 160)] // counting down works too
    public void A_counting_text_runs_through_the_middle_and_ends_exactly_on_its_target(int from, int to, int lowAtHalf, int highAtHalf)
    {
        var (runtime, label) = Label();
        using (runtime)
        {
            var host = label.SceneObject.AddComponent<Skyroll.Game.Menu.UpdateUIBall>();
            host.StartRoutine(TextCounter.DisplayTextSolo(label, "x", from, to, " coins", 0f, 1f));
            Seconds(runtime, 0.5f);
            // Cuts off the one-letter prefix and the suffix, so "x50 coins" is parsed as 50.
            int half = int.Parse(label.Value[1..^" coins".Length]);
            Assert.InRange(half, lowAtHalf, highAtHalf);
            // This makes 1.1 s in all, past the 1 s duration, so the text must show its exact
            // target and the player component must be gone from the label.
            Seconds(runtime, 0.6f);
            Assert.Equal("x" + to + " coins", label.Value);
            Assert.Null(label.GetComponent<TextPlayer>());
        }
    }

    [Fact]
    public void Counting_halves_round_to_the_even_number()
    {
        var (runtime, label) = Label();
        using (runtime)
        {
            var player = label.SceneObject.AddComponent<TextPlayer>();
            // A curve that holds x at one half shows where 1.5 lands.
            player.StartDisplaying("", 0, 3, "", 0f, 1f, _ => 0.5f);
            // At 0.3 s the 1 s count is still running, so the text shows the curve's value, 3 *
            // 0.5 = 1.5 rounded to 2, and not the target 3.
            Seconds(runtime, 0.3f);
            Assert.Equal("2", label.Value);
        }
    }

    [Fact]
    public void Texts_counted_one_after_another_start_a_duration_apart_and_a_missing_target_is_skipped()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var texts = Enumerable.Range(0, 3).Select(i => new SceneObject("T" + i).AddComponent<Text>()).ToArray();
        foreach (var t in texts) t.Value = "-";
        var host = new SceneObject("Host").AddComponent<Skyroll.Game.Menu.UpdateUIBall>();
        runtime.Step(Frame);
        // The entry without a text stands between the first and second on purpose. With a 0.5 s
        // delay and 1 s each, the real texts start at 0.5, 1.5 and 2.5 s; if the empty entry took
        // a turn, the second would still be "-" at 1.65 s.
        var data = new[] { new TextData(texts[0], "", 0, 10, ""), new TextData(null, "", 0, 10, ""), new TextData(texts[1], "", 0, 10, ""), new TextData(texts[2], "", 0, 10, "") };
        host.StartRoutine(TextCounter.DisplayTextsConsecutively(data, 0.5f, 1f));

        Seconds(runtime, 0.45f);
        Assert.All(texts, t => Assert.Equal("-", t.Value));
        Seconds(runtime, 0.2f); // 0.65 s: the first has started
        Assert.NotEqual("-", texts[0].Value);
        Assert.Equal("-", texts[1].Value);
        Seconds(runtime, 1.0f); // 1.65 s: the second runs, the first is done
        Assert.Equal("10", texts[0].Value);
        Assert.NotEqual("-", texts[1].Value);
        Assert.Equal("-", texts[2].Value);
        // The clock reaches 3.65 s, just after the last text, started at 2.5 s, finishes at 3.5 s.
        Seconds(runtime, 2.0f);
        Assert.All(texts, t => Assert.Equal("10", t.Value));
    }
}
