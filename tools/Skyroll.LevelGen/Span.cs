namespace Skyroll.LevelGen;

/// <summary>A flat stretch of track where pickups may go: its start on the centre line, heading, length and width.</summary>
public readonly record struct Span(Vec Start, double Heading, double Length, double Width)
{
    /// <summary>A point on the floor, <paramref name="along"/> units in and <paramref name="side"/> units to the right.</summary>
    public Vec At(double along, double side) => Start + Vec.Heading(Heading) * along + Vec.RightOf(Heading) * side;
}
