namespace Skyroll.Engine.Routines;

/// <summary>Resume after this many game seconds; stands still while the time scale is 0. Reusable.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
