/*
 * Loads the shipped content and checks it as data, without playing it. Some tests load the files
 * and then read what the loaders recorded: problems, or record types read by reflection. Others
 * walk each level template with a LevelSurvey and compare its route, checkpoints, pickups and
 * solid pieces, and the last checks the ball list. Keys laid out when a level runs are not yet in
 * the template, so KeyRowSpots works out their places, and InsidePipe covers track that the
 * survey's solids do not.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Resources;
using Skyroll.Game.Content;
using Skyroll.Game.Gameplay.Track;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Content;

public sealed class ContentCheckTests
{
    /// <summary>
    /// Level numbers come from the templates on disk, so a new level is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in ContentFixture.LevelNumbers(ContentFolder.Locate())) data.Add(n);
        return data;
    }

    [Fact]
    public void Every_content_file_loads_without_a_problem()
    {
        using var f = new ContentFixture();
        // Turns each file into its resource path: prefabs/Balls/1Plain.json becomes Balls/1Plain,
        // with forward slashes on every platform.
        var paths = Directory.GetFiles(Path.Combine(f.Root, "prefabs"), "*.json", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(Path.Combine(f.Root, "prefabs"), file)[..^".json".Length].Replace('\\', '/'))
            .Concat(ContentFixture.LevelNumbers(f.Root).Select(n => $"Levels/Level{n}"))
            .ToList();
        // ToList makes the loads happen here. Problems are recorded while files are read, so
        // checking them before this line would find too few.
        var missing = paths.Where(p => f.Runtime.Resources.Load(p) is null).ToList();
        Assert.Empty(missing);
        var problems = f.Library.Problems.Where(p => !KnownLaterComponents.Allows(p.Message)).Select(p => p.ToString()).ToList();
        Assert.True(problems.Count == 0, "Content problems:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Every_record_in_the_shipped_content_is_read_by_generated_code()
    {
        // A record read by reflection works here but not in the natively compiled game.
        using var f = new ContentFixture();
        // These loops are run for their side effect: reading a record without a generated reader
        // adds its type to ReadByReflection, which is examined after the last loop.
        foreach (var file in Directory.GetFiles(Path.Combine(f.Root, "prefabs"), "*.json", SearchOption.AllDirectories))
        {
            f.Runtime.Resources.Load(Path.GetRelativePath(Path.Combine(f.Root, "prefabs"), file)[..^".json".Length].Replace('\\', '/'));
        }
        foreach (var n in ContentFixture.LevelNumbers(f.Root)) f.Runtime.Resources.Load($"Levels/Level{n}");
        foreach (var file in Directory.GetFiles(Path.Combine(f.Root, ContentLibrary.ExclusiveFolder), "*.json"))
        {
            // Exclusive levels lie outside the prefabs folder and are reached through their own
            // path prefix.
            f.Runtime.Resources.Load(ContentLibrary.ExclusivePrefix + Path.GetFileNameWithoutExtension(file));
        }
        foreach (var file in Directory.GetFiles(Path.Combine(f.Root, "scenes"), "*.json"))
        {
            Assert.NotNull(f.Library.ReadTree(file, "scenes/" + Path.GetFileNameWithoutExtension(file)));
        }

        // Keeps record types from the assemblies of ContentRecords and ContentLibrary; types that
        // other assemblies read by reflection do not count.
        var ours = ContentRecords.ReadByReflection
            .Where(t => t.Assembly == typeof(ContentRecords).Assembly || t.Assembly == typeof(ContentLibrary).Assembly)
            .Select(t => t.FullName)
            .ToList();
        Assert.True(ours.Count == 0, "Content records without generated readers: " + string.Join(", ", ours));
    }

    [Fact]
    public void The_known_later_list_names_only_types_that_do_not_exist_yet()
    {
        // A name left on the list after its type has arrived would hide mistakes in that type's members.
        using var f = new ContentFixture();
        // Find returning a type means that the component now exists, and its name must then leave
        // the list.
        var arrived = KnownLaterComponents.Names.Where(n => Skyroll.Engine.Resources.ComponentTypes.Find(n, out _) is not null).ToList();
        Assert.Empty(arrived);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_complete_and_its_pickups_and_checkpoints_sit_on_the_route(int n)
    {
        using var f = new ContentFixture();
        var level = f.Level(n);
        var survey = new LevelSurvey(level);

        var route = level.GetComponent<LevelRoute>();
        Assert.NotNull(route);
        // Route points are stored on the component and converted to world positions, so they can
        // be compared with the positions of coins, keys and checkpoints.
        var points = Enumerable.Range(0, route!.points.Length).Select(route.WorldPoint).ToList();
        Assert.True(points.Count >= 2);
        Assert.Equal(Vector3.Zero, points[0]);
        // Coast points are indexes into the route, not positions, so each must name an existing
        // point.
        Assert.All(route.coastPoints, i => Assert.InRange(i, 0, points.Count - 1));

        // The track runs towards +Z: no stretch heads backwards, and it stays in a band around x = 0.
        for (int i = 0; i + 1 < points.Count; i++) Assert.True(points[i + 1].Z >= points[i].Z - 0.01f, $"the route heads backwards after point {i}");
        Assert.All(points, p => Assert.InRange(p.X, -60f, 60f));
        Assert.All(points, p => Assert.InRange(p.Y, -40f, 40f));

        var reference = level.GetComponent<LevelReference>();
        Assert.True(reference != null && reference.PinBallPos != null, "LevelReference with PinBallPos");
        Assert.True(survey.OverSolid(reference!.PinBallPos!.Position, 0.75f), "the finish point is over the track");
        Assert.Single(survey.Tagged("WinBar"));

        // The ball starts resting on the start platform: its centre at the origin, the floor half a unit below.
        Assert.True(survey.OverSolid(Vector3.Zero, 0.75f), "the start platform is under the origin");

        var checkpoints = survey.Tagged("CheckPoint");
        Assert.InRange(checkpoints.Count, 1, 3);
        foreach (var cp in checkpoints)
        {
            // The ball returns to the "position" child and not to the checkpoint itself, so that
            // child is what must lie over ground.
            var spot = cp.Transform.Find("position");
            Assert.True(spot is not null, $"{cp.Name} has a \"position\" child");
            Assert.True(survey.OverSolid(spot!.Position, 1.25f), $"{cp.Name}'s respawn point is over solid ground");
        }

        var coins = survey.Tagged("PickUp");
        Assert.InRange(coins.Count, 10, 40);
        // Keys come from two sources: objects tagged in the template, and rows that create theirs
        // when the level runs. Both must lie near the route.
        var keySpots = survey.Tagged("Key").Select(k => (k.Name, k.Transform.Position)).Concat(KeyRowSpots(level)).ToList();
        foreach (var (name, at) in coins.Select(c => (c.Name, c.Transform.Position)).Concat(keySpots))
        {
            float d = LevelSurvey.DistanceToPolyline(at, points);
            Assert.True(d <= 3f, $"{name} is {d:0.0} units from the route");
        }

        // Every stretch of the route runs over something the ball can roll on, apart from the
        // flights after pads and springs and the lift's ride.
        for (int i = 0; i < points.Count; i++)
        {
            bool coasting = route.coastPoints.Contains(i);
            // InsidePipe is asked when the survey finds nothing solid below the point, because a
            // pipe is a tube and not a box.
            if (!coasting) Assert.True(survey.OverSolid(points[i], 0.75f) || InsidePipe(level, points[i]), $"route point {i} {points[i]} is over the track");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_solid_piece_is_sunk_into_another(int n)
    {
        using var f = new ContentFixture();
        var survey = new LevelSurvey(f.Level(n));
        var clashes = new List<string>();
        // Each pair is tried both ways round, because the test is one-sided: a small piece sunk in
        // a large one has its core points inside the large one, but not the reverse.
        foreach (var a in survey.Solids)
        foreach (var b in survey.Solids)
        {
            // A piece contains its own core points, so without this line every piece would clash
            // with itself.
            if (a.Piece == b.Piece) continue;
            if (a.CorePoints().Any(p => b.Contains(p))) clashes.Add($"{a.Piece} inside {b.Piece}");
        }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes.Distinct()));
    }

    [Fact]
    public void A_player_can_hold_seven_keys_by_the_eighth_win()
    {
        using var f = new ContentFixture();
        // Adds placed keys and row keys over levels 1 to 8; seven is the number that opens the
        // exclusive level's invitation at the eighth win.
        int keys = Enumerable.Range(1, 8).Sum(n => new LevelSurvey(f.Level(n)).Tagged("Key").Count + KeyRowSpots(f.Level(n)).Count());
        Assert.True(keys >= 7, $"levels 1 to 8 hold {keys} keys");
    }

    [Fact]
    public void The_ball_list_is_indexed_by_number_with_unique_ownership_keys()
    {
        using var f = new ContentFixture();
        var balls = BallList.Load(f.Runtime.Resources);
        Assert.True(balls.Count >= 8);
        // A ball's number doubles as its index in the list, so a gap or a wrong order would select
        // another ball.
        for (int i = 0; i < balls.Count; i++) Assert.Equal(i, balls[i].BallNumber);
        // Two balls with the same key would share one ownership record, and buying one would
        // unlock both.
        Assert.Equal(balls.Count, balls.Select(b => b.PlayerprefName).Distinct().Count());
        Assert.Equal("IronBall", balls[0].PlayerprefName);
        Assert.Equal(BallType.Free, balls[0].ballType);
        var looks = new HashSet<string>();
        foreach (var b in balls)
        {
            Assert.False(string.IsNullOrEmpty(b.Title));
            Assert.True(b.Model != null, $"ball {b.BallNumber} has a model");
            // File names count from one and ball numbers from zero: ball 0 with the key IronBall
            // must use Balls/1IronBall.
            Assert.Equal(f.Runtime.Resources.Load<SceneObject>($"Balls/{b.BallNumber + 1}{b.PlayerprefName}"), b.Model);
            Assert.DoesNotContain(b.Model!.Components, c => c.GetType().Name.EndsWith("Collider", StringComparison.Ordinal));
            var paint = b.Model.GetComponent<SurfacePaint>();
            Assert.NotNull(paint);
            // Pattern and both colours together make up a look. The set drops repeats, so the
            // count after the loop falls short if two balls look alike.
            looks.Add($"{paint!.pattern} {paint.color} {paint.patternColor}");
            if (b.ballType == BallType.Coin) Assert.True(b.price > 0 && b.MaxAd > 0, $"ball {b.BallNumber} can be bought");
        }
        Assert.Equal(balls.Count, looks.Count);
    }

    /// <summary>
    /// Where the keys of each key row will stand once the level runs: the row's anchor and then
    /// two units on along its axis per key. A row without an anchor or with a count outside one to
    /// three would lay out nothing sensible, so it fails here.
    /// </summary>
    private static IEnumerable<(string Name, Vector3 At)> KeyRowSpots(SceneObject level)
    {
        // This is an iterator, so the checks below run while a caller enumerates it; both callers
        // do, through ToList and Count.
        foreach (var row in level.GetComponentsInChildren<Skyroll.Game.Gameplay.InitKeys>(true))
        {
            Assert.True(row.KeyInitPos != null, $"{row.SceneObject.Name} has no anchor for its keys");
            Assert.InRange(row.Limit, 1, 3);
            var axis = row._Offset switch { Skyroll.Game.Gameplay.Offset.X => Vector3.UnitX, Skyroll.Game.Gameplay.Offset.Y => Vector3.UnitY, _ => Vector3.UnitZ };
            // A row of three along X with two units between keys gives the anchor plus 0, 2 and 4
            // on X.
            for (int i = 0; i < row.Limit; i++)
                yield return ($"{row.SceneObject.Name} key {i + 1}", row.KeyInitPos!.Position + axis * (i * Skyroll.Game.Gameplay.InitKeys.SpaceValue));
        }
    }

    private static bool InsidePipe(SceneObject level, Vector3 p)
    {
        // Pipes are drawn and collide as tubes, not boxes: a route point is inside one when it lies
        // within its length and radius.
        foreach (var r in level.GetComponentsInChildren<Skyroll.Engine.Rendering.MeshRenderer>(true))
        {
            // Pipes on other layers are skipped, so a decorative one cannot pass as track.
            if (r.Kind != Skyroll.Engine.Rendering.MeshKind.Pipe || r.SceneObject.Layer != Skyroll.Game.Core.GameLayers.Ground) continue;
            // Moves the point into the pipe's own frame by taking off its position and undoing its
            // rotation, so the pipe's axis becomes local Z. Scale is not applied.
            var local = Vector3.Transform(p - r.Transform.Position, Quaternion.Inverse(r.Transform.Rotation));
            // The pipe is centred on its origin, so a length of 10 accepts Z from -5 to 5, plus
            // 0.01 for rounding at the ends. X and Y give the distance from the axis.
            if (MathF.Abs(local.Z) <= r.PipeLength / 2 + 0.01f && new Vector2(local.X, local.Y).Length() <= r.PipeInnerRadius) return true;
        }
        return false;
    }
}
