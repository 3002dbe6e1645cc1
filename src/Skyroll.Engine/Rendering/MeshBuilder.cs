using System.Numerics;

namespace Skyroll.Engine.Rendering;

/// <summary>Generates the meshes that are not stock primitives.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// A tube segment along local Z, centred on the origin. The arc is centred on local -Y, so a
    /// 180 degree pipe is a channel open at the top; 360 is a closed tube. Open arcs get side
    /// walls; both ends get rings.
    /// </summary>
    public static MeshData Pipe(float innerRadius, float outerRadius, float length, float arcDegrees, int segments = 0)
    {
        if (!(innerRadius >= 0f) || !(outerRadius > innerRadius)) throw new ArgumentException($"A pipe needs 0 <= inner radius < outer radius (got {innerRadius}, {outerRadius}).");
        if (!(length > 0f)) throw new ArgumentException($"A pipe needs a positive length (got {length}).");
        float arc = Math.Clamp(arcDegrees, 1f, 360f) * MathF.PI / 180f;
        bool closed = arcDegrees >= 359.999f;
        if (segments <= 0) segments = Math.Max(6, (int)MathF.Ceiling(48f * arc / (2f * MathF.PI)));
        var b = new Builder();
        float z0 = -length / 2f, z1 = length / 2f;
        float a0 = -arc / 2f;

        Vector3 Dir(int i)
        {
            float a = a0 + arc * i / segments;
            return new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
        }

        for (int i = 0; i < segments; i++)
        {
            var d0 = Dir(i);
            var d1 = Dir(i + 1);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            // Outer wall faces away from the axis, inner wall towards it.
            b.Quad(d0 * outerRadius + Z(z0), d1 * outerRadius + Z(z0), d1 * outerRadius + Z(z1), d0 * outerRadius + Z(z1),
                d0, d1, new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1));
            if (innerRadius > 0f)
            {
                b.Quad(d0 * innerRadius + Z(z0), d1 * innerRadius + Z(z0), d1 * innerRadius + Z(z1), d0 * innerRadius + Z(z1),
                    -d0, -d1, new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1));
            }
            // End rings.
            b.Quad(d0 * innerRadius + Z(z0), d1 * innerRadius + Z(z0), d1 * outerRadius + Z(z0), d0 * outerRadius + Z(z0),
                -Vector3.UnitZ, -Vector3.UnitZ, new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1));
            b.Quad(d0 * innerRadius + Z(z1), d1 * innerRadius + Z(z1), d1 * outerRadius + Z(z1), d0 * outerRadius + Z(z1),
                Vector3.UnitZ, Vector3.UnitZ, new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1));
        }
        if (!closed)
        {
            // Side walls where the arc stops, facing along the arc's tangent away from it.
            var dStart = Dir(0);
            var dEnd = Dir(segments);
            var nStart = -new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var nEnd = new Vector3(MathF.Cos(a0 + arc), MathF.Sin(a0 + arc), 0f);
            b.Quad(dStart * innerRadius + Z(z0), dStart * outerRadius + Z(z0), dStart * outerRadius + Z(z1), dStart * innerRadius + Z(z1),
                nStart, nStart, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
            b.Quad(dEnd * innerRadius + Z(z0), dEnd * outerRadius + Z(z0), dEnd * outerRadius + Z(z1), dEnd * innerRadius + Z(z1),
                nEnd, nEnd, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        }
        return b.Build();
    }

    /// <summary>
    /// A flat board bent into an arc, as <see cref="Physics.ArcCollider"/> describes it: from the
    /// origin heading +Z with its top at y = 0, turning by <paramref name="degrees"/> (positive to
    /// the right) around a centre line of radius <paramref name="radius"/>. Texture u runs across
    /// the board from its left edge, v along it from its start, each from 0 to 1.
    /// </summary>
    public static MeshData ArcBoard(float radius, float degrees, float width, float thickness, int segments = 0)
    {
        if (!(radius > width / 2f) || !(width > 0f) || !(thickness > 0f)) throw new ArgumentException($"An arc board needs radius > width / 2 > 0 and a thickness (got {radius}, {width}, {thickness}).");
        float total = Math.Clamp(degrees, -180f, 180f) * MathF.PI / 180f;
        float sign = total >= 0f ? 1f : -1f;
        if (segments <= 0) segments = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(degrees) / 3f));
        var pivot = new Vector3(sign * radius, 0f, 0f);
        var b = new Builder();

        // Right-of-centre offset s and angle a (unsigned) to a point; the outward direction at a.
        Vector3 At(float a, float side, float y) => pivot + new Vector3(-sign * (radius - sign * side) * MathF.Cos(a), y, (radius - sign * side) * MathF.Sin(a));
        Vector3 Outward(float a) => new(-sign * MathF.Cos(a), 0f, MathF.Sin(a));

        float l = -width / 2f, r = width / 2f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Abs(total) * i / segments, a1 = MathF.Abs(total) * (i + 1) / segments;
            float v0 = (float)i / segments, v1 = (float)(i + 1) / segments;
            // Top and bottom.
            b.Quad(At(a0, l, 0f), At(a0, r, 0f), At(a1, r, 0f), At(a1, l, 0f), Vector3.UnitY, Vector3.UnitY, new(0, v0), new(1, v0), new(1, v1), new(0, v1));
            b.Quad(At(a0, l, -thickness), At(a0, r, -thickness), At(a1, r, -thickness), At(a1, l, -thickness), -Vector3.UnitY, -Vector3.UnitY, new(0, v0), new(1, v0), new(1, v1), new(0, v1));
            // The side walls: the left edge faces away from the right one.
            var out0 = Outward(a0) * sign;
            var out1 = Outward(a1) * sign;
            b.Quad(At(a0, l, -thickness), At(a1, l, -thickness), At(a1, l, 0f), At(a0, l, 0f), out0, out1, new(0, v0), new(0, v1), new(0.1f, v1), new(0.1f, v0));
            b.Quad(At(a0, r, -thickness), At(a1, r, -thickness), At(a1, r, 0f), At(a0, r, 0f), -out0, -out1, new(1, v0), new(1, v1), new(0.9f, v1), new(0.9f, v0));
        }
        // End caps, facing back at the start and on along the arc at the end.
        float end = MathF.Abs(total);
        var back = -new Vector3(0f, 0f, 1f);
        var on = new Vector3(sign * MathF.Sin(end), 0f, MathF.Cos(end));
        b.Quad(At(0f, l, -thickness), At(0f, r, -thickness), At(0f, r, 0f), At(0f, l, 0f), back, back, new(0, 0), new(1, 0), new(1, 0.02f), new(0, 0.02f));
        b.Quad(At(end, l, -thickness), At(end, r, -thickness), At(end, r, 0f), At(end, l, 0f), on, on, new(0, 1), new(1, 1), new(1, 0.98f), new(0, 0.98f));
        return b.Build();
    }

    private static Vector3 Z(float z) => new(0f, 0f, z);

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        /// <summary>
        /// Adds the quad p0 p1 p2 p3 (in order around its edge) facing its normals; the normal of
        /// p0 and p3 is <paramref name="n0"/>, of p1 and p2 <paramref name="n1"/>.
        /// </summary>
        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n0, Vector3 n1, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
        {
            int i = _positions.Count;
            _positions.AddRange([p0, p1, p2, p3]);
            _normals.AddRange([n0, n1, n1, n0]);
            _uvs.AddRange([t0, t1, t2, t3]);
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            if (Vector3.Dot(face, n0 + n1) >= 0f) _indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            else _indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }

        public MeshData Build() => new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _uvs.ToArray());
    }
}
