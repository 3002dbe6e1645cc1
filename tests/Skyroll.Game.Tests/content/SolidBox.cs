using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Tests.Content;

/// <summary>An oriented box of solid track or obstacle, in world space, named after its piece.</summary>
internal readonly record struct SolidBox(string Piece, Vector3 Center, Quaternion Rotation, Vector3 HalfExtents)
{
    public static SolidBox Of(string piece, Transform t) =>
        new(piece, t.Position, t.Rotation, Vector3.Abs(t.LossyScale) / 2f);

    /// <summary>Whether a point lies inside the box shrunk by <paramref name="margin"/> on every face.</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        var local = Vector3.Transform(point - Center, Quaternion.Inverse(Rotation));
        var h = HalfExtents - new Vector3(margin);
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    /// <summary>Points through the box's core: its centre and the corners of the box scaled to 40%.</summary>
    public IEnumerable<Vector3> CorePoints()
    {
        yield return Center;
        foreach (var sx in new[] { -0.4f, 0.4f })
        foreach (var sy in new[] { -0.4f, 0.4f })
        foreach (var sz in new[] { -0.4f, 0.4f })
            yield return Center + Vector3.Transform(HalfExtents * new Vector3(sx, sy, sz), Rotation);
    }
}
