namespace Skyroll.Game.Scenes.Dev;

/// <summary>Runs headless plays side by side, each on a thread of its own with a large stack, and keeps their order.</summary>
public static class ParallelPlays
{
    public static List<TResult> Run<TPlay, TResult>(IReadOnlyList<TPlay> plays, int parallel, Func<TPlay, TResult> play, Func<TPlay, Exception, TResult> failed)
    {
        var results = new TResult[plays.Count];
        int next = -1;
        var workers = Enumerable.Range(0, Math.Max(1, parallel)).Select(_ => new Thread(() =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < plays.Count;)
            {
                try { results[i] = play(plays[i]); }
                catch (Exception e) { results[i] = failed(plays[i], e); }
            }
        }, 64 * 1024 * 1024)).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        return results.ToList();
    }
}
