namespace Skyroll.LevelGen;

/// <summary>A small 3D vector of the generator; kept apart from the engine so the tool writes plain data.</summary>
public readonly record struct Vec(double X, double Y, double Z)
{
    public static Vec operator +(Vec a, Vec b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vec operator *(Vec a, double k) => new(a.X * k, a.Y * k, a.Z * k);

    public static readonly Vec Zero = new(0, 0, 0);
    public static readonly Vec Up = new(0, 1, 0);

    /// <summary>The horizontal direction of a heading in degrees: 0 is +Z, 90 is +X.</summary>
    public static Vec Heading(double degrees)
    {
        double r = degrees * Math.PI / 180.0;
        return new Vec(Math.Sin(r), 0, Math.Cos(r));
    }

    /// <summary>The horizontal direction to the right of a heading.</summary>
    public static Vec RightOf(double degrees) => Heading(degrees + 90);
}
