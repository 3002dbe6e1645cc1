namespace Skyroll.Engine.Timing;

/// <summary>Source of the local date and time. Game code never reads the system clock itself.</summary>
public interface IClock
{
    DateTime Now { get; }
}
