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
