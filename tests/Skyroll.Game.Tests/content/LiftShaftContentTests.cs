using System.Numerics;
using System.Text.Json;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Content;
using Skyroll.Game.Exclusive;
using Skyroll.Game.Gameplay.Track;

namespace Skyroll.Game.Tests.Content;

/// <summary>
/// A rising lift's shaft is closed at the bottom in every classic and exclusive template that has
/// one: while the lift is up, something riding with it fills the near edge where the ball waits,
/// and a wall behind the far end holds a ball that rolls on over the deck at the bottom, while
/// the way off the deck at the top stays open.
/// </summary>
public sealed class LiftShaftContentTests
{
    /// <summary>Every checked-in template, classic or exclusive, with a lift whose ride goes up.</summary>
    public static TheoryData<string> TemplatesWithRisingLifts()
    {
        var root = ContentFolder.Locate();
        var data = new TheoryData<string>();
        foreach (var n in ContentLibrary.LevelTemplateNumbers(root))
        {
            if (HasRisingLift(Path.Combine(root, "levels", $"Level{n}.json"))) data.Add($"Levels/Level{n}");
        }
        for (int n = 1; n <= ExclusiveLevelManager.TemplateCount; n++)
        {
            if (HasRisingLift(Path.Combine(root, ContentLibrary.ExclusiveFolder, $"L{n}.json"))) data.Add(ExclusiveLevelManager.TemplatePrefix + n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TemplatesWithRisingLifts))]
    public void A_rising_lifts_shaft_is_closed_at_the_bottom(string template)
    {
        using var f = new ContentFixture();
        var level = f.Runtime.Resources.Load<SceneObject>(template)!;
        var survey = new LevelSurvey(level);
        var riders = Walk(level.Transform).Where(t => t.SceneObject.GetComponent<TrackLift>() is not null && t.SceneObject.GetComponent<BoxCollider>() is { IsTrigger: false }).ToList();
        var rising = survey.Tagged("lift").Where(l => l.GetComponent<TrackLift>()!.travel > 0f).ToList();
        Assert.NotEmpty(rising);
        foreach (var lift in rising)
        {
            var ride = lift.GetComponent<TrackLift>()!;
            var t = lift.Transform;
            var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
            float halfLength = t.LossyScale.Z / 2f, deckTop = t.Position.Y + t.LossyScale.Y / 2f;
            var ballAtBottom = new Vector3(t.Position.X, deckTop + 0.5f, t.Position.Z);
            var up = Vector3.UnitY * ride.travel;

            var nearEdge = ballAtBottom - forward * (halfLength - 0.1f);
            var closer = riders.Where(r => r != t && SolidBox.Of(r.SceneObject.Name, r).Contains(nearEdge - up)).ToList();
            Assert.True(closer.Count > 0, $"nothing closes {lift.Name}'s shaft at its near edge while it is up");
            Assert.All(closer, r =>
            {
                var same = r.SceneObject.GetComponent<TrackLift>()!;
                Assert.Equal((ride.travel, ride.speed, ride.pause, ride.startDelay), (same.travel, same.speed, same.pause, same.startDelay));
            });
            // At the bottom stop the near edge is open for the ball to roll on.
            Assert.DoesNotContain(riders, r => r != t && SolidBox.Of(r.SceneObject.Name, r).Contains(nearEdge));

            var farEdge = ballAtBottom + forward * (halfLength + 0.1f);
            Assert.True(survey.Solids.Any(b => b.Contains(farEdge) && b.Piece != lift.Name), $"{lift.Name} has no wall behind its far end at the bottom");
            // At the top the ball rolls off the deck onto the landing: nothing stands in its way.
            var blocking = survey.Solids.Where(b => b.Contains(farEdge + up)).Select(b => b.Piece).ToList();
            Assert.True(blocking.Count == 0, $"{string.Join(", ", blocking)} stands in the way off {lift.Name} at the top");
            Assert.True(survey.OverSolid(farEdge + up + forward * 0.5f, 0.75f), $"{lift.Name} has no landing at the top");
        }
    }

    private static bool HasRisingLift(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return Nodes(doc.RootElement.GetProperty("tree")).Any(n =>
            n.TryGetProperty("prefab", out var prefab) && prefab.GetString() == "Pieces/Lift"
            && n.TryGetProperty("components", out var components)
            && components.EnumerateArray().Any(c => c.GetProperty("type").GetString() == nameof(TrackLift) && c.TryGetProperty("travel", out var travel) && travel.GetDouble() > 0));
    }

    private static IEnumerable<JsonElement> Nodes(JsonElement node)
    {
        yield return node;
        if (!node.TryGetProperty("children", out var children)) yield break;
        foreach (var child in children.EnumerateArray())
        {
            foreach (var n in Nodes(child)) yield return n;
        }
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
