/*
 * Exercises the analytics journal against real files in a temporary folder: a test opens a
 * journal, appends events or marks them delivered, disposes it, then reopens the folder or reads
 * its files directly. Kills are imitated by writing a torn tail to a file between two openings.
 * The using blocks set that order, because a journal opened while another still holds the folder
 * is not durable and does not see the queued events.
 */
using Skyroll.Desktop.Services;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>The durable analytics queue on its own: what a later launch finds after a crash at the worst moment.</summary>
public sealed class AnalyticsJournalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroll-journal-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The id goes in unescaped, so it must need no JSON escaping.
    /// </summary>
    private static string Event(string id) => $"{{\"id\":\"{id}\",\"name\":\"n_{id}\"}}";

    [Fact]
    public void A_later_launch_finds_the_undelivered_events_in_order_and_skips_a_line_cut_short()
    {
        using (var journal = new AnalyticsJournal(_dir))
        {
            foreach (var id in new[] { "a", "b", "c", "d" }) journal.Append(id, Event(id));
            // The delivered ids are not a prefix of the queue, so reopening has to filter by id:
            // a, b, c, d leaves b, d.
            journal.MarkDelivered(["a", "c"]);
        }
        // A kill in the middle of the next write: half a line, no newline.
        File.AppendAllText(Path.Combine(_dir, AnalyticsJournal.QueueFileName), "{\"id\":\"e\",\"na");

        using (var journal = new AnalyticsJournal(_dir))
        {
            Assert.Equal(["b", "d"], journal.Peek(10).Select(e => e.Id));
            journal.Append("f", Event("f"));
            Assert.Equal(["b", "d", "f"], journal.Peek(10).Select(e => e.Id));
            Assert.Equal(["b"], journal.Peek(1).Select(e => e.Id));
        }
        // Opening rewrote the queue whole, so the torn line is gone and the new event is readable.
        Assert.Equal([Event("b"), Event("d"), Event("f")], File.ReadAllLines(Path.Combine(_dir, AnalyticsJournal.QueueFileName)));
        Assert.Equal(0, new FileInfo(Path.Combine(_dir, AnalyticsJournal.DeliveredFileName)).Length);
    }

    [Fact]
    public void A_delivered_list_cut_short_only_sends_an_event_again_and_a_fully_delivered_long_queue_is_emptied()
    {
        using (var journal = new AnalyticsJournal(_dir))
        {
            journal.Append("a1", Event("a1"));
            journal.Append("a2", Event("a2"));
        }
        // Here a1 is whole, while the torn "a" matches no queued id, so a2 still counts as
        // undelivered.
        File.WriteAllText(Path.Combine(_dir, AnalyticsJournal.DeliveredFileName), "a1\na");
        using (var journal = new AnalyticsJournal(_dir))
        {
            Assert.Equal(["a2"], journal.Peek(10).Select(e => e.Id));
            var ids = new List<string>();
            // Each pass adds about 4,000 bytes and delivers all that is pending, so the file grows
            // until the journal empties it and the break ends the loop. Leaving through the
            // condition instead means an oversized file with nothing pending, which the assertion
            // after the loop rejects.
            for (int i = 0; journal.PendingCount > 0 || new FileInfo(Path.Combine(_dir, AnalyticsJournal.QueueFileName)).Length <= AnalyticsJournal.CompactAboveBytes; i++)
            {
                string id = "x" + i;
                journal.Append(id, Event(id) + new string(' ', 4000));
                journal.MarkDelivered(journal.Peek(10).Select(e => e.Id).ToArray());
                if (new FileInfo(Path.Combine(_dir, AnalyticsJournal.QueueFileName)).Length == 0) break;
            }
            Assert.Equal(0, new FileInfo(Path.Combine(_dir, AnalyticsJournal.QueueFileName)).Length);
            journal.Append("late", Event("late"));
        }
        using (var journal = new AnalyticsJournal(_dir)) Assert.Equal(["late"], journal.Peek(10).Select(e => e.Id));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_keeps_its_events_in_memory_and_leaves_the_first_ones_queue_alone()
    {
        using var first = new AnalyticsJournal(_dir);
        first.Append("a", Event("a"));
        using (var second = new AnalyticsJournal(_dir))
        {
            Assert.True(first.IsDurable);
            Assert.False(second.IsDurable);
            second.Append("b", Event("b"));
            Assert.Equal(["b"], second.Peek(10).Select(e => e.Id));
        }
        // Written after the second journal is disposed, so this also shows that closing it does
        // not disturb the first one's queue.
        first.Append("c", Event("c"));
        Assert.Equal([Event("a"), Event("c")], File.ReadAllLines(Path.Combine(_dir, AnalyticsJournal.QueueFileName)));
    }
}
