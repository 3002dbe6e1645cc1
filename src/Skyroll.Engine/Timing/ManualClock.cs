namespace Skyroll.Engine.Timing;

/// <summary>A clock that moves only when told to, optionally following game time.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan span) => Now += span;
}
