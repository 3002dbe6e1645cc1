namespace Skyroll.Engine.Timing;

/// <summary>
/// A local clock that starts at a chosen moment and runs on with the run's own real time, so a
/// run started "at 18:30" behaves the same on every machine and in every replay.
/// </summary>
public sealed class RunClock : IClock
{
    private readonly DateTime _start;
    private readonly Func<double> _elapsedSeconds;

    public RunClock(DateTime start, Func<double> elapsedSeconds)
    {
        _start = DateTime.SpecifyKind(start, DateTimeKind.Local);
        _elapsedSeconds = elapsedSeconds;
    }

    public DateTime Now => _start.AddSeconds(Math.Max(0, _elapsedSeconds()));
}
