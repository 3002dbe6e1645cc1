/*
 * Checks that the log of played sounds keeps exact counts in bounded room without allocating, and
 * that a deferred clip makes its samples only when they are needed. The log tests record into a
 * fresh SoundLog on each pass and keep the smallest allocation measured, stopping at the first
 * zero. The clip tests pass in a recipe that notes how often, or on which thread, it runs.
 */
using Skyroll.Engine.Audio;
using Skyroll.Testing;

namespace Skyroll.Engine.Tests.Audio;

public class SoundLogTests
{
    [Fact]
    public void A_long_run_keeps_every_count_but_only_the_latest_plays()
    {
        // Well past twice the capacity, the most the log may hold, so old plays must have been
        // dropped by the end.
        int plays = SoundLog.RecentCapacity * 5 + 7;
        // Known clips are recorded without allocating, from the first play to a full log and on:
        // measured over a few fresh logs, because the runtime may allocate once while it first
        // runs or recompiles the loop.
        SoundLog log = null!;
        long least = long.MaxValue;
        for (int pass = 0; pass < 3 && least > 0; pass++)
        {
            var fresh = log = new SoundLog();
            // These two plays make both names known before measuring starts, and they fit the
            // loop's pattern: frame 0 is a COIN, frame 1 a ROLLING.
            fresh.Record("COIN", 0);
            fresh.Record("ROLLING", 1);
            least = Math.Min(least, Allocations.LeastOver(() =>
            {
                // Goes on from the two plays already made. It can be measured only once per log: a
                // second run would start at the full count, record nothing and report a false
                // zero.
                for (int i = fresh.Count; i < plays; i++) fresh.Record(i % 3 == 0 ? "COIN" : "ROLLING", i);
            }, passes: 1));
        }
        Assert.Equal(0, least);

        Assert.Equal(plays, log.Count);
        // COIN falls on every third frame from 0, so its count is a third of the plays rounded up:
        // of 10 plays, frames 0, 3, 6 and 9 make (10 + 2) / 3 = 4.
        Assert.Equal((plays + 2) / 3, log.CountOf("COIN"));
        Assert.Equal(plays - (plays + 2) / 3, log.CountOf("ROLLING"));
        Assert.InRange(log.Entries.Count, SoundLog.RecentCapacity, SoundLog.RecentCapacity * 2);
        // The kept plays are the latest, in order.
        Assert.Equal(plays - 1, log.Entries[^1].Frame);
        // Frames equal play numbers, so an unbroken tail starts at the total less the number kept:
        // 10 plays with 4 kept would start at frame 6.
        Assert.Equal(plays - log.Entries.Count, log.Entries[0].Frame);

        log.Clear();
        Assert.Equal(0, log.Count);
        Assert.False(log.Contains("COIN"));
    }
}

public class SoundLogRoomTests
{
    [Fact]
    public void The_first_play_of_each_clip_of_a_game_sized_sound_bank_allocates_nothing()
    {
        // The names are built before measuring, so their strings do not count as the log's
        // allocations.
        var clips = Enumerable.Range(0, 40).Select(i => "CLIP_" + i).ToArray();
        long least = long.MaxValue;
        for (int pass = 0; pass < 3 && least > 0; pass++)
        {
            var log = new SoundLog();
            least = Math.Min(least, Allocations.LeastOver(() =>
            {
                for (int i = 0; i < clips.Length; i++) log.Record(clips[i], i);
            }, passes: 1));
            Assert.All(clips, c => Assert.Equal(1, log.CountOf(c)));
        }
        Assert.Equal(0, least);
    }
}

public class DeferredClipTests
{
    [Fact]
    public void A_deferred_clip_tells_its_length_at_once_and_makes_its_samples_once_when_first_read()
    {
        int renders = 0;
        var clip = AudioClip.Deferred("beep", 4410, 44100, false, () =>
        {
            Interlocked.Increment(ref renders);
            return AudioClip.FromFloat("beep", Enumerable.Repeat(0.5f, 4410).ToArray(), 44100);
        });

        // The length comes from the promised 4410 samples at 44100 a second, without running the
        // recipe.
        Assert.Equal(0.1f, clip.Length, 4);
        Assert.False(clip.IsReady);
        Assert.Equal(0, renders);

        Assert.Equal(0.5f, clip.GetSample(100));
        Assert.Equal(0.5f, clip.FloatSamples[4409]);
        Assert.True(clip.IsReady);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void Prepare_makes_the_samples_on_another_thread()
    {
        int renderThread = -1;
        var clip = AudioClip.Deferred("tone", 100, 1000, false, () =>
        {
            renderThread = Environment.CurrentManagedThreadId;
            return AudioClip.FromFloat("tone", new float[100], 1000);
        });
        clip.Prepare();
        // Polls IsReady for up to about five seconds instead of reading a sample, because a read
        // may itself make the samples and hide whether Prepare did.
        for (int i = 0; i < 500 && !clip.IsReady; i++) Thread.Sleep(10);

        // Checked before the thread, since the initial -1 would also differ from this thread's id.
        Assert.True(clip.IsReady);
        Assert.NotEqual(Environment.CurrentManagedThreadId, renderThread);
    }

    [Fact]
    public void A_recipe_that_breaks_its_promised_length_is_refused_when_read()
    {
        var clip = AudioClip.Deferred("short", 200, 1000, false, () => AudioClip.FromFloat("short", new float[150], 1000));
        // The promised count is given out without running the recipe; only the read below finds
        // 150 samples in place of 200.
        Assert.Equal(200, clip.SampleCount);
        var e = Assert.Throws<InvalidOperationException>(() => clip.GetSample(0));
        Assert.Contains("promised 200 samples", e.Message);
    }
}
