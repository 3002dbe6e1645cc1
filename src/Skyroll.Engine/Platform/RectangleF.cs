/*
 * Derives edges, centre and hit tests from a stored corner and size.
 */
using System.Numerics;

namespace Skyroll.Engine.Platform;

/// <summary>An axis-aligned rectangle in pixels, origin top-left.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// Left and top edges count as inside, right and bottom do not, so zero width or height
    /// contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
}
