using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Content;

/// <summary>
/// The centre line of a level's track, from the start to the finish, at the height of the
/// ball's centre (local to the level's root). The autopilot steers along it and the content
/// check measures pickups and checkpoints against it.
/// </summary>
public sealed class LevelRoute : Component
{
    public Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Indexes into <see cref="points"/> where the ball must not steer (a jump pad, a spring, a lift ride): the autopilot lets go there.</summary>
    public int[] coastPoints = Array.Empty<int>();

    public Vector3 WorldPoint(int i) => Transform.TransformPoint(points[i]);

    /// <summary>Number of segments (point i to i + 1).</summary>
    public int SegmentCount => Math.Max(0, points.Length - 1);

    /// <summary>
    /// The segment nearest to <paramref name="p"/> (world). With a <paramref name="hint"/> (the
    /// last answer) it looks a little behind and a few ahead of it, so a route that passes under
    /// itself keeps its place; far from those (a respawn, a fall) it searches the whole route.
    /// </summary>
    public int NearestSegment(Vector3 p, int hint = -1)
    {
        int last = SegmentCount - 1;
        if (last < 0) return 0;
        if (hint >= 0)
        {
            int from = Math.Clamp(hint - 2, 0, last), to = Math.Clamp(hint + 6, 0, last);
            int near = Nearest(p, from, to, out float d);
            if (d < 6f) return near;
        }
        return Nearest(p, 0, last, out _);
    }

    /// <summary>The route point <paramref name="distance"/> metres on along the route from where <paramref name="p"/> projects onto <paramref name="segment"/>.</summary>
    public Vector3 PointAhead(int segment, Vector3 p, float distance)
    {
        int last = SegmentCount - 1;
        if (last < 0) return points.Length > 0 ? WorldPoint(0) : p;
        segment = Math.Clamp(segment, 0, last);
        var a = WorldPoint(segment);
        var b = WorldPoint(segment + 1);
        var at = Vector3.Lerp(a, b, Project(p, a, b));
        while (true)
        {
            float left = Vector3.Distance(at, b);
            if (distance <= left) return left > 1e-6f ? at + (b - at) * (distance / left) : b;
            if (segment >= last) return b;
            distance -= left;
            segment++;
            at = b;
            b = WorldPoint(segment + 1);
        }
    }

    /// <summary>Where along a→b (0 to 1) the point <paramref name="p"/> falls.</summary>
    public static float Project(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        return len < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
    }

    private int Nearest(Vector3 p, int from, int to, out float distance)
    {
        int best = from;
        distance = float.MaxValue;
        for (int i = from; i <= to; i++)
        {
            var a = WorldPoint(i);
            var b = WorldPoint(i + 1);
            float d = Vector3.Distance(p, Vector3.Lerp(a, b, Project(p, a, b)));
            if (d < distance - 1e-3f)
            {
                distance = d;
                best = i;
            }
        }
        return best;
    }
}
