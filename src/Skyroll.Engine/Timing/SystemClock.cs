namespace Skyroll.Engine.Timing;

/// <summary>The machine's local time; used by the desktop host only.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
