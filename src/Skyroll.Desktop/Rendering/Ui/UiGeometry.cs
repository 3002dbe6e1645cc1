using System.Numerics;
using Skyroll.Engine.UI;

namespace Skyroll.Desktop.Rendering.Ui;

/// <summary>
/// Outlines of interface shapes as convex polygons in a graphic's own space (y up): rounded
/// rectangles, ellipses, and the parts of them a fill amount leaves. Pure maths, so it is tested
/// without a window.
/// </summary>
public static class UiGeometry
{
    /// <summary>A rounded rectangle, anticlockwise; the radius is clamped to half the shorter side.</summary>
    public static void RoundedRect(UiRect r, float radius, List<Vector2> into)
    {
        into.Clear();
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius < 0.5f)
        {
            into.Add(new Vector2(r.XMin, r.YMin));
            into.Add(new Vector2(r.XMax, r.YMin));
            into.Add(new Vector2(r.XMax, r.YMax));
            into.Add(new Vector2(r.XMin, r.YMax));
            return;
        }
        int segments = Math.Clamp((int)(radius / 3f), 4, 16);
        Corner(new Vector2(r.XMax - radius, r.YMin + radius), radius, -90f, segments, into);
        Corner(new Vector2(r.XMax - radius, r.YMax - radius), radius, 0f, segments, into);
        Corner(new Vector2(r.XMin + radius, r.YMax - radius), radius, 90f, segments, into);
        Corner(new Vector2(r.XMin + radius, r.YMin + radius), radius, 180f, segments, into);
    }

    private static void Corner(Vector2 c, float radius, float startDeg, int segments, List<Vector2> into)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDeg + 90f * i / segments) * MathF.PI / 180f;
            into.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    /// <summary>An ellipse filling the rect, anticlockwise.</summary>
    public static void Ellipse(UiRect r, List<Vector2> into)
    {
        into.Clear();
        int segments = Math.Clamp((int)(MathF.Max(r.Width, r.Height) / 4f), 24, 72);
        var c = r.Center;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.PI * 2f * i / segments;
            into.Add(c + new Vector2(MathF.Cos(a) * r.Width * 0.5f, MathF.Sin(a) * r.Height * 0.5f));
        }
    }

    /// <summary>Keeps the part of a convex polygon where dot(p, normal) &lt;= limit.</summary>
    public static void ClipHalfPlane(List<Vector2> poly, Vector2 normal, float limit, List<Vector2> scratch)
    {
        scratch.Clear();
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            float da = Vector2.Dot(a, normal) - limit, db = Vector2.Dot(b, normal) - limit;
            if (da <= 0f) scratch.Add(a);
            if (da < 0f != db < 0f && da != db) scratch.Add(a + (b - a) * (da / (da - db)));
        }
        poly.Clear();
        poly.AddRange(scratch);
    }

    /// <summary>
    /// The pieces of a convex shape that a fill shows, each convex: one piece for linear fills,
    /// up to four wedge-clipped pieces for a radial fill. They are the first lists of
    /// <paramref name="pieces"/>, whose count is returned (0 when nothing shows); the lists are
    /// kept and refilled from call to call, and <paramref name="scratch"/> is working room, so
    /// that a fill animating every frame allocates nothing once its lists have grown.
    /// </summary>
    public static int Fill(List<Vector2> shape, UiRect rect, FillMethod method, int origin, bool clockwise, float amount, List<List<Vector2>> pieces, List<Vector2> scratch)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || shape.Count < 3) return 0;
        int count = 0;
        if (method != FillMethod.Radial360)
        {
            var piece = Take(pieces, count);
            piece.AddRange(shape);
            if (amount < 1f)
            {
                if (method == FillMethod.Horizontal)
                {
                    if (origin % 2 == 0) ClipHalfPlane(piece, Vector2.UnitX, rect.XMin + rect.Width * amount, scratch);
                    else ClipHalfPlane(piece, -Vector2.UnitX, -(rect.XMax - rect.Width * amount), scratch);
                }
                else
                {
                    if (origin % 2 == 0) ClipHalfPlane(piece, Vector2.UnitY, rect.YMin + rect.Height * amount, scratch);
                    else ClipHalfPlane(piece, -Vector2.UnitY, -(rect.YMax - rect.Height * amount), scratch);
                }
            }
            return piece.Count >= 3 ? 1 : 0;
        }
        // Radial: the sweep starts at the origin side (bottom, right, top, left) and runs
        // clockwise or anticlockwise; it is cut into quarter-turn wedges, each convex.
        float start = (origin % 4) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * amount * (clockwise ? -1f : 1f);
        var c = rect.Center;
        for (float done = 0f; MathF.Abs(done) < MathF.Abs(sweep) - 1e-3f;)
        {
            float step = MathF.Sign(sweep) * MathF.Min(90f, MathF.Abs(sweep - done));
            float a0 = start + done, a1 = start + done + step;
            var piece = Take(pieces, count);
            piece.AddRange(shape);
            // Keep the side of each wedge edge that faces into the wedge.
            float lo = MathF.Min(a0, a1) * MathF.PI / 180f, hi = MathF.Max(a0, a1) * MathF.PI / 180f;
            var nLo = new Vector2(MathF.Sin(lo), -MathF.Cos(lo));
            var nHi = new Vector2(-MathF.Sin(hi), MathF.Cos(hi));
            ClipHalfPlane(piece, nLo, Vector2.Dot(c, nLo), scratch);
            ClipHalfPlane(piece, nHi, Vector2.Dot(c, nHi), scratch);
            // A sliver of fewer than three corners shows nothing: its list is refilled by the next wedge.
            if (piece.Count >= 3) count++;
            done += step;
        }
        return count;
    }

    private static List<Vector2> Take(List<List<Vector2>> pieces, int index)
    {
        while (pieces.Count <= index) pieces.Add(new List<Vector2>());
        pieces[index].Clear();
        return pieces[index];
    }

    /// <summary>Area of a polygon (positive when anticlockwise).</summary>
    public static float Area(IReadOnlyList<Vector2> poly)
    {
        float a = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }
}
