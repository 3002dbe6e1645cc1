using Skyroll.Engine.Audio;

namespace Skyroll.Engine.Tests.Audio;

public class SoundLogTests
{
    [Fact]
    public void A_long_run_keeps_every_count_but_only_the_latest_plays()
    {
        var log = new SoundLog();
        int plays = SoundLog.RecentCapacity * 5 + 7;
        for (int i = 0; i < plays; i++) log.Record(i % 3 == 0 ? "COIN" : "ROLLING", i);

        Assert.Equal(plays, log.Count);
        Assert.Equal((plays + 2) / 3, log.CountOf("COIN"));
        Assert.Equal(plays - (plays + 2) / 3, log.CountOf("ROLLING"));
        Assert.InRange(log.Entries.Count, SoundLog.RecentCapacity, SoundLog.RecentCapacity * 2);
        // The kept plays are the latest, in order.
        Assert.Equal(plays - 1, log.Entries[^1].Frame);
        Assert.Equal(plays - log.Entries.Count, log.Entries[0].Frame);

        log.Clear();
        Assert.Equal(0, log.Count);
        Assert.False(log.Contains("COIN"));
    }
}
