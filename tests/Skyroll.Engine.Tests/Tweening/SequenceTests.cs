/*
 * Checks that a sequence places tweens, gaps and callbacks on one time line and plays them as a
 * unit. Each test builds a TweenWorld first, then a sequence through Tweens.Sequence, and moves
 * time on with Frames at 1/8 s per frame. The tweens write to captured locals, whose values show
 * how far the time line has come. Looping, backward play and the limits on changing a sequence are
 * covered as well.
 */
using Skyroll.Engine.Tweening;

namespace Skyroll.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Appended_joined_and_inserted_tweens_play_on_one_time_line_in_real_time()
    {
        using var w = new TweenWorld();
        w.TimeScale = 0f; // a real-time sequence plays while the game is frozen
        float a = 0f, b = 0f, c = 0f;
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => a, x => a = x, 3f, 1f).SetEase(Ease.Linear)) // starts from where the first left a
            .Join(Tweens.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, Tweens.To(() => c, x => c = x, 1f, 0.25f).SetEase(Ease.Linear).SetDelay(0.25f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"end a={a} b={b}"))
            .SetRealTime()
            .OnComplete(() => log.Add("complete"));
        // The two appended tweens and the interval give 1 + 1 + 0.5 s. The joined tween runs from
        // 1 to 1.5 s and the inserted one ends at 0.75 s, so neither adds length.
        Assert.Equal(2.5f, seq.Duration);

        w.Frames(4); // 0.5 s
        Assert.Equal((0.5f, 0f, 0f), (a, b, c));
        w.Frames(1); // 0.625 s: the inserted tween started at 0.5
        Assert.Equal(0.5f, c);
        w.Frames(7); // 1.5 s
        // Halfway through the second tween a is between 1 and 3, while the joined tween, half as
        // long, has just finished.
        Assert.Equal((2f, 1f, 1f), (a, b, c));
        w.Frames(4); // 2 s
        // The tweens are done, but the interval still holds back the callback until 2.5 s.
        Assert.Equal(3f, a);
        Assert.Empty(log);
        w.Frames(4); // 2.5 s
        Assert.Equal(["end a=3 b=1", "complete"], log);
        Assert.False(seq.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 5, 0.25f, 1)]
    [InlineData(LoopType.Restart, 8, 1f, 2)]
    [InlineData(LoopType.Yoyo, 6, 0.5f, 1)]
    [InlineData(LoopType.Yoyo, 8, 0f, 1)]
    public void Sequence_loops_rewind_their_tweens_and_fire_callbacks_once_per_forward_pass(LoopType type, int frames, float expected, int callbacks)
    {
        // One pass takes 4 frames. Restart after 5 frames is a quarter into its second pass,
        // giving 0.25; Yoyo after 8 is back at 0 with one callback, as the backward pass fires
        // none.
        using var w = new TweenWorld();
        float a = 0f;
        int called = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => called++)
            .SetLoops(2, type);
        w.Frames(frames);
        Assert.Equal((expected, callbacks), (a, called));
    }

    [Fact]
    public void A_sequence_played_backwards_returns_every_tween_to_its_start()
    {
        using var w = new TweenWorld();
        float a = 2f, b = -1f;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, x => a = x, 5f, 0.5f).SetEase(Ease.OutBounce))
            .Append(Tweens.To(() => b, x => b = x, 4f, 0.5f).SetEase(Ease.InOutElastic))
            .SetAutoKill(false);
        w.Frames(10);
        Assert.Equal((5f, 4f), (a, b));
        // This needs SetAutoKill(false) above, which keeps the finished sequence alive. Ten frames
        // cover 1.25 s, more than the 1 s either direction takes.
        seq.PlayBackwards();
        w.Frames(10);
        Assert.Equal((2f, -1f), (a, b));
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_sequence_cannot_change_once_it_started_nor_take_a_tween_twice()
    {
        using var w = new TweenWorld();
        float a = 0f;
        var inner = Tweens.To(() => a, x => a = x, 1f, 1f);
        var seq = Tweens.Sequence().Append(inner);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(inner));
        w.Frames(1);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Equal(1, Tweens.ActiveCount); // the nested tween is played by its sequence only
    }
}
