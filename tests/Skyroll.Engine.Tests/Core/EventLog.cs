/*
 * Keeps test callbacks in call order, so that tests can compare the texts or ask for the frame of
 * one.
 */
namespace Skyroll.Engine.Tests.Core;

/// <summary>What test components saw, in order, each tagged with the frame it happened in.</summary>
public sealed class EventLog
{
    public List<(int Frame, string Text)> Entries { get; } = new();

    public void Add(string text) => Entries.Add((GameRuntime.Current.Time.FrameCount, text));

    /// <summary>
    /// Builds a new list on each read, so changing it leaves Entries alone.
    /// </summary>
    public List<string> Texts => Entries.Select(e => e.Text).ToList();

    /// <summary>
    /// Gives the first match when a text repeats.
    /// </summary>
    public int FrameOf(string text)
    {
        foreach (var e in Entries)
        {
            if (e.Text == text) return e.Frame;
        }
        throw new Xunit.Sdk.XunitException($"'{text}' never happened. Seen: {string.Join(", ", Texts)}");
    }

    public bool Has(string text) => Entries.Any(e => e.Text == text);

    public void Clear() => Entries.Clear();
}
