using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Core;

namespace Skyroll.Game.Tests.Content;

/// <summary>What a level template holds, measured in world space: its solid boxes, tagged objects and route.</summary>
internal sealed class LevelSurvey
{
    public LevelSurvey(SceneObject level)
    {
        Level = level;
        foreach (var t in Walk(level.Transform))
        {
            var o = t.SceneObject;
            if (o.Layer is GameLayers.Ground or GameLayers.Obstacle && o.GetComponent<MeshRenderer>() is { Kind: MeshKind.Cube })
                Solids.Add(SolidBox.Of(PieceOf(t), t));
            // A bend is one piece, solid along its whole curve: the boxes its collider is made of.
            if (o.Layer is GameLayers.Ground && o.GetComponent<ArcCollider>() is { } arc)
            {
                foreach (var (centre, rotation, half) in arc.Pieces())
                    Solids.Add(new SolidBox(PieceOf(t), t.TransformPoint(centre), t.Rotation * rotation, half));
            }
        }
    }

    public SceneObject Level { get; }
    public List<SolidBox> Solids { get; } = new();

    public List<SceneObject> Tagged(string tag) => Walk(Level.Transform).Select(t => t.SceneObject).Where(o => o.Tag == tag).ToList();

    /// <summary>Whether solid track lies <paramref name="depth"/> below the point (give or take the rounding of written positions at joins).</summary>
    public bool OverSolid(Vector3 point, float depth) => Solids.Any(s => s.Contains(point - new Vector3(0, depth, 0), -0.02f));

    public static float DistanceToPolyline(Vector3 p, IReadOnlyList<Vector3> line)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var ab = line[i + 1] - a;
            float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    // The piece an object belongs to: the child of a group (Track, Obstacles, ...) under the level root.
    private string PieceOf(Transform t)
    {
        var x = t;
        while (x.Parent is not null && x.Parent.Parent is not null && x.Parent.Parent != Level.Transform) x = x.Parent;
        return x.SceneObject.Name;
    }

    private static IEnumerable<Transform> Walk(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            foreach (var c in Walk(t.GetChild(i))) yield return c;
        }
    }
}
