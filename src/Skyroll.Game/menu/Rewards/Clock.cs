namespace Skyroll.Game.Menu;

/// <summary>A delay, as the scene writes it.</summary>
public sealed class Clock
{
    public int days;
    public int hours;
    public int minutes;
    public int seconds;

    public TimeSpan Span => new(Math.Max(0, days), Math.Max(0, hours), Math.Max(0, minutes), Math.Max(0, seconds));
}
