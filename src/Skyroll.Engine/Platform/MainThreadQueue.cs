using System.Collections.Concurrent;
using Skyroll.Engine.Logging;

namespace Skyroll.Engine.Platform;

/// <summary>
/// Hands work from other threads (HTTP completions, service answers) to the game thread.
/// Any thread may post; the runtime runs what was posted once a frame, early in the frame, so
/// routines waiting on a result see it in the same frame. Nothing runs while the scene is
/// suspended: a result that arrives behind a full-screen advert waits until the game resumes.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public MainThreadQueue() => Context = new MainThreadContext(this);

    /// <summary>The synchronisation context whose continuations run here.</summary>
    public MainThreadContext Context { get; }

    public int PendingCount => _pending.Count;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _pending.Enqueue(work);
    }

    /// <summary>
    /// Runs the work queued before this call. Work posted while it runs waits for the next
    /// frame, so a callback that posts again cannot hold the frame forever.
    /// </summary>
    public void RunPending()
    {
        if (_pending.IsEmpty) return;
        int count = _pending.Count;
        for (int i = 0; i < count && _pending.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread callback: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
