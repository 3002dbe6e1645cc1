using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Content;
using Skyroll.Game.Exclusive;
using Skyroll.Game.Gameplay.Track;
using Skyroll.LevelGen;

namespace Skyroll.Game.Tests.Content;

/// <summary>
/// The exclusive templates are what the generator makes, load without a problem, and hold what
/// the exclusive ball reacts to: coins tagged "Coin", checkpoints whose first child is the
/// respawn point, lifts with an "Elevator" volume (their shafts: <see cref="LiftShaftContentTests"/>),
/// a "FallDetector" volume under the whole route and no jump pad or spring (they do not
/// move this ball).
/// </summary>
public sealed class ExclusiveContentTests
{
    public static TheoryData<int> Templates()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= ExclusiveLevelManager.TemplateCount; n++) data.Add(n);
        return data;
    }

    [Fact]
    public void The_checked_in_templates_are_the_generators_and_load_without_a_problem()
    {
        var root = ContentFolder.Locate();
        var files = Directory.GetFiles(Path.Combine(root, ContentLibrary.ExclusiveFolder), "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        Assert.Equal(Enumerable.Range(1, ExclusiveLevelGenerator.DefaultCount).Select(n => $"L{n}").Order(), files);
        Assert.Equal(ExclusiveLevelManager.TemplateCount, ExclusiveLevelGenerator.DefaultCount);
        for (int n = 1; n <= ExclusiveLevelGenerator.DefaultCount; n++)
        {
            var text = File.ReadAllText(Path.Combine(root, ContentLibrary.ExclusiveFolder, $"L{n}.json"));
            Assert.True(text == ExclusiveLevelGenerator.Generate(n, ExclusiveLevelGenerator.DefaultSeed),
                $"exclusive/L{n}.json differs from the generator's output: rerun tools/Skyroll.LevelGen with --exclusive");
        }
        // The control: another seed really gives other templates.
        Assert.NotEqual(ExclusiveLevelGenerator.Generate(1, ExclusiveLevelGenerator.DefaultSeed), ExclusiveLevelGenerator.Generate(1, ExclusiveLevelGenerator.DefaultSeed + 1));

        using var f = new ContentFixture();
        for (int n = 1; n <= ExclusiveLevelManager.TemplateCount; n++) Assert.NotNull(f.Runtime.Resources.Load<SceneObject>(ExclusiveLevelManager.TemplatePrefix + n));
        Assert.NotNull(f.Runtime.Resources.Load<SceneObject>("ExclusivePlayer"));
        var problems = f.Library.Problems.Select(p => p.ToString()).ToList();
        Assert.True(problems.Count == 0, "Content problems:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_template_holds_what_the_exclusive_ball_reacts_to(int n)
    {
        using var f = new ContentFixture();
        var level = f.Runtime.Resources.Load<SceneObject>(ExclusiveLevelManager.TemplatePrefix + n)!;
        var survey = new LevelSurvey(level);
        var route = level.GetComponent<LevelRoute>()!;
        var points = Enumerable.Range(0, route.points.Length).Select(route.WorldPoint).ToList();
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.True(survey.OverSolid(Vector3.Zero, 0.75f), "the start platform is under the origin");
        Assert.Single(survey.Tagged("WinBar"));
        Assert.True(survey.OverSolid(level.GetComponent<LevelReference>()!.PinBallPos!.Position, 0.75f), "the finish point is over the track");

        var checkpoints = survey.Tagged("CheckPoint");
        Assert.InRange(checkpoints.Count, 2, 3);
        foreach (var cp in checkpoints) Assert.True(survey.OverSolid(cp.Transform.GetChild(0).Position, 1.25f), $"{cp.Name}'s first child is not over the track");

        // Richer than any classic level (those hold at most 40 coins), every coin by the route.
        var coins = survey.Tagged("Coin");
        Assert.True(coins.Count >= 60, $"only {coins.Count} coins");
        Assert.Empty(survey.Tagged("PickUp"));
        Assert.All(coins, c => Assert.True(LevelSurvey.DistanceToPolyline(c.Transform.Position, points) <= 3f, $"{c.Name} is off the route"));

        // Each lift has an elevator volume riding with it over its deck, unscaled, so the ball
        // that rides as its child keeps its shape.
        var elevators = survey.Tagged("Elevator");
        foreach (var lift in survey.Tagged("lift"))
        {
            var ride = lift.GetComponent<TrackLift>()!;
            var volume = elevators.SingleOrDefault(e => Vector2.Distance(new(e.Transform.Position.X, e.Transform.Position.Z), new(lift.Transform.Position.X, lift.Transform.Position.Z)) < 0.01f);
            Assert.True(volume is not null, $"{lift.Name} has no elevator volume");
            var same = volume!.GetComponent<TrackLift>()!;
            Assert.Equal((ride.travel, ride.speed, ride.pause, ride.startDelay), (same.travel, same.speed, same.pause, same.startDelay));
            Assert.True(volume.GetComponent<BoxCollider>() is { IsTrigger: true });
            Assert.Equal(Vector3.One, volume.Transform.LossyScale);
        }
        Assert.Equal(survey.Tagged("lift").Count, elevators.Count);

        Assert.DoesNotContain(level.GetComponentsInChildren<Skyroll.Game.Gameplay.JumpButton>(true), _ => true);
        Assert.Empty(survey.Tagged("Damp"));

        // The fall volume lies under every point of the route, and below all of it.
        var fall = Assert.Single(survey.Tagged("FallDetector"));
        var box = SolidBox.Of("Fall Detector", fall.Transform);
        Assert.All(points, p =>
        {
            var below = new Vector3(p.X, box.Center.Y, p.Z);
            Assert.True(box.Contains(below), $"route point {p} has no fall volume under it");
            Assert.True(p.Y > box.Center.Y + box.HalfExtents.Y + 20f);
        });
    }

    [Fact]
    public void The_templates_bring_flights_and_elevators_in_their_own_colours()
    {
        var all = Enumerable.Range(1, ExclusiveLevelGenerator.DefaultCount).Select(n => ExclusiveLevelGenerator.Generate(n, ExclusiveLevelGenerator.DefaultSeed)).ToList();
        Assert.All(all, text => Assert.Contains("\"Elevator\"", text));
        var classic = Palettes.All.Select(p => p.Name).ToHashSet();
        Assert.All(Enumerable.Range(1, ExclusiveLevelGenerator.DefaultCount), n => Assert.DoesNotContain(ExclusiveLevelGenerator.PaletteOf(n).Name, classic));
        // A flight leaves the track at one coast point and lands at the next, well below.
        int flights = 0;
        using var f = new ContentFixture();
        for (int n = 1; n <= ExclusiveLevelManager.TemplateCount; n++)
        {
            var route = f.Runtime.Resources.Load<SceneObject>(ExclusiveLevelManager.TemplatePrefix + n)!.GetComponent<LevelRoute>()!;
            for (int i = 0; i + 1 < route.points.Length; i++)
            {
                if (route.coastPoints.Contains(i) && route.coastPoints.Contains(i + 1) && route.WorldPoint(i).Y - route.WorldPoint(i + 1).Y >= 5f) flights++;
            }
        }
        Assert.True(flights >= 20, $"only {flights} flights in twenty templates");
    }
}
