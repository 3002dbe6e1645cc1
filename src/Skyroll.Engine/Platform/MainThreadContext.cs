namespace Skyroll.Engine.Platform;

/// <summary>
/// Lets asynchronous game code written with await come back to the game thread: every
/// continuation is posted to the runtime's <see cref="MainThreadQueue"/> and runs early in a
/// frame, with this context current again so that the next await returns here as well.
/// </summary>
public sealed class MainThreadContext(MainThreadQueue queue) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(() => Run(d, state));

    /// <summary>Synchronous sends from another thread would wait for a frame that may be waiting for them.</summary>
    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Post work to the game thread; it cannot be waited for.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Starts <paramref name="start"/> with this context current, so its awaits resume on the game thread.</summary>
    public Task Start(Func<Task> start)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            return start();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    private void Run(SendOrPostCallback d, object? state)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            d(state);
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
