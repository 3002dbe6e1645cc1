using System.Text;

namespace Skyroll.LevelGen;

/// <summary>
/// Builds classic level templates from a seed. Level 1 is a wide, gentle run that teaches
/// steering; later levels draw more and harder segments (narrow bridges, sharp turns, gaps with
/// jump pads, springs, lifts, pipes, collapsing boards) and grow longer.
/// </summary>
public static class LevelGenerator
{
    public const int DefaultSeed = 20260101;
    public const int DefaultCount = 60;

    /// <summary>The track never heads more than this many degrees away from +Z.</summary>
    public const double MaxHeading = 50;

    /// <summary>The first level at which each segment may appear.</summary>
    private static readonly (SegmentKind Kind, int From, double Weight)[] Vocabulary =
    {
        (SegmentKind.Straight, 1, 1.0),
        (SegmentKind.GentleTurn, 1, 1.2),
        (SegmentKind.RampDown, 1, 0.8),
        (SegmentKind.RampUp, 2, 0.6),
        (SegmentKind.Bridge, 2, 1.0),
        (SegmentKind.BoxField, 2, 0.7),
        (SegmentKind.SharpTurn, 3, 0.8),
        (SegmentKind.Pins, 3, 0.5),
        (SegmentKind.HalfPipe, 3, 0.7),
        (SegmentKind.JumpGap, 4, 0.8),
        (SegmentKind.SphereHurdles, 5, 0.6),
        (SegmentKind.Spring, 5, 0.6),
        (SegmentKind.RollingPipe, 6, 0.6),
        (SegmentKind.Lift, 6, 0.6),
        (SegmentKind.CollapsingRamp, 7, 0.5),
        (SegmentKind.SlidingHurdle, 11, 0.7),
        (SegmentKind.CrateStack, 12, 0.6),
        (SegmentKind.RotatingHurdle, 13, 0.7),
        (SegmentKind.Pendulum, 15, 0.7),
        (SegmentKind.Cannon, 17, 0.6),
        (SegmentKind.PinLane, 19, 0.5),
    };

    /// <summary>Every fifth level is a bonus level, with coins on every free stretch.</summary>
    public static bool IsBonus(int level) => level % 5 == 0;

    /// <summary>From this level on, key rows (three keys two units apart) replace the single key every fourth level.</summary>
    public const int FirstKeyRowLevel = 11;

    public static bool HasKeyRow(int level) => level >= FirstKeyRowLevel && level % 4 == 0;

    /// <summary>Keys placed in each level: enough that a player has 7 keys after winning level 8 even after missing two.</summary>
    public static int KeysIn(int level) => level == 5 ? 2 : HasKeyRow(level) ? 3 : 1;

    public static int CheckpointsIn(int level) => level <= 3 ? 1 : level <= 7 ? 2 : 3;

    public static int CoinsIn(int level) => IsBonus(level) ? 40 : Math.Min(34, 12 + 2 * level);

    /// <summary>
    /// Route length in units; at a skilled player's pace of about 8 to 10 units a second this is
    /// 40 to 90 s. Past level 10 levels grow slowly: they get harder by their segments instead.
    /// </summary>
    public static double LengthOf(int level) => level <= 10 ? 300 + 30 * (level - 1) : Math.Min(600, 540 + 2 * (level - 10));

    public static Palette PaletteOf(int level) => Palettes.All[(level - 1) % Palettes.All.Count];

    /// <summary>The file text of level <paramref name="level"/> (1-based) for a seed.</summary>
    public static string Generate(int level, int seed)
    {
        var rng = new Rng(unchecked((ulong)seed * 1000003UL + (ulong)level));
        var palette = PaletteOf(level);
        var root = Build(level, palette, rng);
        return FileText("level", level, palette, seed, root);
    }

    /// <summary>A template file: its number under <paramref name="numberKey"/>, palette and seed, then the tree.</summary>
    internal static string FileText(string numberKey, int level, Palette palette, int seed, Node root)
    {
        var sb = new StringBuilder();
        sb.Append("{ \"").Append(numberKey).Append("\": ").Append(level).Append(", \"palette\": ").Append(JsonText.Quote(palette.Name)).Append(", \"seed\": ").Append(seed).Append(",\n  \"tree\":\n");
        JsonText.Write(sb, root, 2);
        sb.Append("\n}\n");
        return sb.ToString();
    }

    /// <summary>Writes levels 1 to <paramref name="count"/> into <paramref name="folder"/>; returns the files written.</summary>
    public static List<string> WriteAll(string folder, int seed, int count) => WriteFiles(folder, count, n => $"Level{n}.json", n => Generate(n, seed));

    internal static List<string> WriteFiles(string folder, int count, Func<int, string> fileName, Func<int, string> text)
    {
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        for (int level = 1; level <= count; level++)
        {
            var file = Path.Combine(folder, fileName(level));
            File.WriteAllText(file, text(level));
            files.Add(file);
        }
        return files;
    }

    private static Node Build(int level, Palette palette, Rng rng)
    {
        // The start platform reaches back behind the origin so the ball starts well on it.
        var t = new TrackBuilder(palette, new Vec(0, -TrackBuilder.BallRadius, -6));
        t.Platform(6, 8, span: false);
        t.RestartRoute();
        var startSpan = t.Platform(12, 8, pattern: "Checker", span: false);
        t.Spans.Clear();

        double target = LengthOf(level);
        int checkpoints = CheckpointsIn(level);
        var checkpointAt = Enumerable.Range(1, checkpoints).Select(i => target * i / (checkpoints + 1)).ToList();
        var checkpointSpans = new List<Span>();
        var obstacleSpans = new List<Span>();
        double width = level == 1 ? 7 : Math.Max(4, 6.5 - 0.25 * level);
        SegmentKind previous = SegmentKind.Straight;

        if (level == 1) BuildTutorialRun(t, width, checkpointAt, checkpointSpans);
        else
        {
            while (t.RouteLength < target - 30)
            {
                if (checkpointAt.Count > 0 && t.RouteLength >= checkpointAt[0])
                {
                    checkpointAt.RemoveAt(0);
                    checkpointSpans.Add(t.Platform(14, Math.Max(width, 6)));
                    continue;
                }
                var kind = Choose(rng, level, previous, t);
                previous = kind;
                Lay(t, kind, level, width, rng, obstacleSpans);
                // Every segment is followed by a plain stretch to catch the ball and steer again.
                t.Platform(rng.Range(8, 14), width);
                BendBack(t, width, rng);
            }
        }

        // The finish: a wide stretch with the finish bar and the point the ball rolls to.
        t.Platform(6, Math.Max(width, 7), span: true);
        var finishSpan = t.Platform(16, 9, pattern: "Checker", span: false);

        var root = new Node($"Level{level}");
        root.Add(t.Track);
        var pickups = root.Add(new Node("Pickups"));
        root.Add(t.Obstacles);
        var gates = root.Add(new Node("Checkpoints"));

        foreach (var span in checkpointSpans)
        {
            t.Spans.Remove(span);
            t.PlaceOn(span, "Pieces/CheckPoint", "CheckPoint", span.Length / 2, 0, parent: gates);
        }

        var finish = new Node("Finish")
        {
            Prefab = "Pieces/Finish",
            Position = finishSpan.At(5, 0),
            Rotation = new Vec(0, finishSpan.Heading, 0),
        };
        root.Add(finish);

        if (level == 1) t.PlaceOn(startSpan, "Pieces/TutorialHint", "Tutorial", 9, 0, parent: gates);

        PlaceCoins(t, pickups, CoinsIn(level), rng, obstacleSpans, level);
        if (HasKeyRow(level)) PlaceKeyRow(t, pickups, KeysIn(level), rng);
        else PlaceKeys(t, pickups, KeysIn(level), rng);
        root.Add(Clouds(t, rng, level));
        if (level >= 11) root.Add(Decor(t, rng, level, obstacleSpans));
        root.Add(FallDetector(t));

        root.With(new Component("LevelRoute").Set("points", t.Route.ToArray()).Set("coastPoints", t.Coast.ToArray()));
        root.With(new Component("LevelReference").Set("PinBallPos", "@Finish/PinBallPos"));
        return root;
    }

    /// <summary>A track heading well off +Z, or drifting far to one side, bends back at once: the S-bends keep the level running forwards.</summary>
    internal static void BendBack(TrackBuilder t, double width, Rng rng)
    {
        double off = t.Heading + t.Cursor.X * 0.4;
        if (Math.Abs(t.Heading) <= 25 && Math.Abs(t.Cursor.X) <= 40) return;
        double back = Math.Clamp(-off, -MaxHeading, MaxHeading) - t.Heading;
        if (Math.Abs(back) < 10) return;
        t.Turn(back * rng.Range(0.7, 1.0), width, rng.Range(16, 24));
        t.Platform(rng.Range(8, 12), width);
    }

    private static void BuildTutorialRun(TrackBuilder t, double width, List<double> checkpointAt, List<Span> checkpointSpans)
    {
        t.Platform(24, width);
        t.Platform(20, width);
        t.Turn(30, width, 26);
        t.Platform(24, width);
        t.Turn(-30, width, 26);
        t.Platform(20, width);
        checkpointSpans.Add(t.Platform(16, width));
        checkpointAt.Clear();
        t.Ramp(16, -3, width);
        t.Platform(24, width);
        t.Turn(-24, width, 30);
        t.Platform(22, width);
        t.Turn(24, width, 30);
        t.Platform(24, width);
        t.Ramp(14, -2, width);
        t.Platform(20, width);
        t.Platform(20, width);
    }

    /// <summary>The first level whose straights may be conveyor belts.</summary>
    public const int FirstConveyorLevel = 14;

    private static SegmentKind Choose(Rng rng, int level, SegmentKind previous, TrackBuilder t)
    {
        var options = Vocabulary.Where(v => v.From <= level && v.Kind != previous).ToList();
        // Newer segments weigh more as levels go on, so each level shows off its new pieces.
        double Weight((SegmentKind Kind, int From, double Weight) v) => v.Weight * (1 + 0.15 * (level - v.From));
        double total = options.Sum(Weight);
        double pick = rng.Unit() * total;
        foreach (var v in options)
        {
            pick -= Weight(v);
            if (pick <= 0) return v.Kind;
        }
        return options[^1].Kind;
    }

    private static void Lay(TrackBuilder t, SegmentKind kind, int level, double width, Rng rng, List<Span> obstacleSpans)
    {
        // Turns lean back towards +Z and towards the middle, so the track keeps running forwards,
        // stays within a band around x = 0 and never crosses itself.
        double TurnSign() => t.Heading > 20 ? -1 : t.Heading < -20 ? 1 : t.Cursor.X > 30 ? -1 : t.Cursor.X < -30 ? 1 : rng.Chance(0.5) ? 1 : -1;
        double TurnBy(double amount)
        {
            double target = t.Heading + TurnSign() * amount;
            return Math.Clamp(target, -MaxHeading, MaxHeading) - t.Heading;
        }
        // Heights stay within a band so the fall line at -100 is always far below.
        double Up(double amount) => t.Cursor.Y > 12 ? -amount : t.Cursor.Y < -14 ? amount : amount;
        if (LayObstacle(t, kind, width, rng, obstacleSpans)) return;
        switch (kind)
        {
            case SegmentKind.Straight:
                // From level 14 every fourth straight is a conveyor belt; the choice draws no random
                // number, so the track itself stays the one the seed gives.
                if (level >= FirstConveyorLevel && t.LaidPieces % 4 == 1) t.Platform(rng.Range(14, 24), width, "Pieces/Conveyor", pattern: "Arrows");
                else t.Platform(rng.Range(14, 24), width);
                break;
            case SegmentKind.GentleTurn:
                t.Turn(TurnBy(rng.Range(20, 35)), width, rng.Range(18, 26));
                break;
            case SegmentKind.SharpTurn:
                t.Turn(TurnBy(rng.Range(45, 70)), width, rng.Range(9, 13));
                break;
            case SegmentKind.RampDown:
                t.Ramp(rng.Range(12, 18), -(t.Cursor.Y < -14 ? -2 : rng.Range(2.5, 4.5)), width);
                break;
            case SegmentKind.RampUp:
                t.Ramp(rng.Range(12, 16), Up(rng.Range(2, 3.5)), width);
                break;
            case SegmentKind.Bridge:
            {
                double narrow = level < 4 ? 3 : level < 7 ? 2.2 : level < 25 ? 1.7 : 1.5;
                t.Bridge(rng.Range(12, 20), narrow);
                break;
            }
            case SegmentKind.Pins:
            {
                var span = t.Platform(16, Math.Max(width, 6));
                obstacleSpans.Add(span);
                t.PlaceOn(span, "Pieces/BowlingPins", "Bowling Pins", 9, 0);
                break;
            }
            case SegmentKind.HalfPipe:
                t.HalfPipe(rng.Range(14, 22));
                break;
            case SegmentKind.JumpGap:
                t.Platform(8, width, span: false);
                t.JumpGap(rng.Range(4, 4 + 0.4 * Math.Min(level, 12)), rng.Range(0, 1.5), 10);
                t.Platform(16, Math.Max(width, 6));
                break;
            case SegmentKind.Spring:
                t.Platform(6, width, span: false);
                t.Spring(3, Up(2), width);
                t.Platform(14, Math.Max(width, 6));
                break;
            case SegmentKind.RollingPipe:
                t.Platform(4, 3.2, span: false);
                t.RollingPipe(rng.Range(12, 18));
                t.Platform(4, 3.2, span: false);
                break;
            case SegmentKind.Lift:
            {
                t.Platform(6, width, span: false);
                double rise = Up(4);
                t.CloseShaft(t.Lift(rise, Math.Min(width, 5)), rise, width);
                t.Platform(8, width);
                break;
            }
            case SegmentKind.CollapsingRamp:
                t.Platform(4, width, span: false);
                t.CollapsingRamp(8, 3);
                t.Platform(4, width, span: false);
                break;
            case SegmentKind.CrateStack:
            {
                var span = t.Platform(16, 8);
                obstacleSpans.Add(span);
                t.PlaceOn(span, "Obstacles/KnockAwayBoxes", "Crate Stack", 8, (rng.Chance(0.5) ? 1 : -1) * 2.3);
                break;
            }
            case SegmentKind.Cannon:
            {
                // The cannon fires along the edge lane of a long stretch.
                var span = t.Platform(22, 9);
                obstacleSpans.Add(span);
                t.PlaceOn(span, "Obstacles/Cannon", "Cannon", 2, (rng.Chance(0.5) ? 1 : -1) * 3.4);
                break;
            }
            case SegmentKind.PinLane:
            {
                // Heavy pins stop a ball rolling straight into them: they stand in the side lane,
                // a detour for a player who wants to knock them down.
                var span = t.Platform(18, 8);
                obstacleSpans.Add(span);
                t.PlaceOn(span, "Obstacles/BowlingPins", "Pin Lane", 9, (rng.Chance(0.5) ? 1 : -1) * 2.5);
                break;
            }
        }
    }

    /// <summary>Lays the stretches that carry obstacles; false for any other kind of segment.</summary>
    internal static bool LayObstacle(TrackBuilder t, SegmentKind kind, double width, Rng rng, List<Span> obstacleSpans)
    {
        switch (kind)
        {
            case SegmentKind.BoxField:
            {
                var span = t.Platform(18, Math.Max(width, 6.5));
                obstacleSpans.Add(span);
                for (int i = 0; i < 3; i++)
                {
                    double side = (i % 2 == 0 ? 1 : -1) * (span.Width / 2 - 0.9);
                    t.PlaceOn(span, "Pieces/Box", "Box", 4 + 5 * i, side);
                }
                return true;
            }
            case SegmentKind.SphereHurdles:
            {
                var span = t.Platform(20, Math.Max(width, 7));
                obstacleSpans.Add(span);
                for (int i = 0; i < 2; i++)
                {
                    double side = (i % 2 == 0 ? -1 : 1) * (span.Width / 2 - 1.3);
                    t.PlaceOn(span, "Pieces/SphereHurdle", "Sphere Hurdle", 6 + 8 * i, side, 1.0);
                }
                return true;
            }
            case SegmentKind.SlidingHurdle:
            {
                // The wall sweeps one half of a wide stretch: the centre line stays open, a ball
                // drifting to that side is knocked about.
                var span = t.Platform(18, 9);
                obstacleSpans.Add(span);
                double sign = rng.Chance(0.5) ? 1 : -1;
                var hurdle = t.PlaceOn(span, "Obstacles/SlidingHurdle", "Sliding Hurdle", 9, sign * 2.7);
                hurdle.Scale = new Vec(0.6, 1, 1);
                return true;
            }
            case SegmentKind.RotatingHurdle:
            {
                // The post stands at the edge; its arm reaches most of the way to the centre line.
                var span = t.Platform(18, 8);
                obstacleSpans.Add(span);
                t.PlaceOn(span, "Obstacles/RotatingHurdle", "Rotating Hurdle", 9, (rng.Chance(0.5) ? 1 : -1) * 3.8);
                return true;
            }
            case SegmentKind.Pendulum:
            {
                // The gantry stands off-centre so the weight swings over one lane and only passes
                // high above the centre line.
                var span = t.Platform(16, 8);
                obstacleSpans.Add(span);
                t.PlaceOn(span, "Obstacles/Pendulum", "Pendulum", 8, (rng.Chance(0.5) ? 1 : -1) * 2.9);
                return true;
            }
            default:
                return false;
        }
    }

    private static void PlaceCoins(TrackBuilder t, Node pickups, int count, Rng rng, List<Span> obstacleSpans, int level)
    {
        // From level 11 some rows glide from side to side (more of them in bonus levels).
        double movingShare = level < 11 ? 0 : IsBonus(level) ? 0.5 : 0.25;
        // Coins sit in rows of three to five along free stretches, spread over the whole track.
        var spans = t.Spans.Where(s => s.Length >= 8 && !obstacleSpans.Contains(s)).ToList();
        int placed = 0;
        int row = 0;
        while (placed < count && spans.Count > 0)
        {
            var span = spans[(row * 7) % spans.Count];
            int n = Math.Min(count - placed, rng.Int(3, 5));
            double pattern = rng.Unit();
            bool moving = movingShare > 0 && span.Width >= 4 && rng.Chance(movingShare);
            double spacing = Math.Min(2.2, (span.Length - 3) / Math.Max(1, n - 1));
            double first = span.Length / 2 - spacing * (n - 1) / 2;
            for (int i = 0; i < n; i++)
            {
                double side = pattern < 0.5 ? 0 : pattern < 0.8 ? (i % 2 == 0 ? -1.0 : 1.0) * Math.Min(1.2, span.Width / 4) : (i - (n - 1) / 2.0) * 0.5;
                if (moving) side = 0;
                var at = span.At(first + spacing * i, side) + Vec.Up * 0.9;
                var coin = new Node($"Coin {placed + 1}")
                {
                    Prefab = "Pieces/Coin",
                    Position = at,
                    Rotation = new Vec(0, span.Heading, 0),
                };
                if (moving)
                {
                    // The row sways across the centre line, each coin a little behind the one before.
                    double reach = Math.Min(1.4, span.Width / 2 - 0.8);
                    var across = Vec.RightOf(span.Heading) * reach;
                    coin.With(new Component("PropAnim").Set("move", true).Set("pointA", at - across).Set("pointB", at + across)
                        .Set("forwardDuration", 1.2).Set("backwardDuration", 1.2).Set("initialDelay", 0.15 * i).Set("finalDelay", 0.1));
                }
                pickups.Add(coin);
                placed++;
            }
            spans.Remove(span);
            row++;
        }
    }

    private static void PlaceKeys(TrackBuilder t, Node pickups, int count, Rng rng)
    {
        var spans = t.Spans.Where(s => s.Length >= 8).ToList();
        for (int k = 0; k < count && spans.Count > 0; k++)
        {
            // Keys lie in the second half of the level, a reward for getting far.
            int index = spans.Count / 2 + (int)(rng.Unit() * (spans.Count - spans.Count / 2));
            index = Math.Min(index, spans.Count - 1);
            var span = spans[index];
            pickups.Add(new Node($"Key {k + 1}")
            {
                Prefab = "Key",
                Position = span.At(span.Length * 0.85, 0) + Vec.Up * 1.0,
                Rotation = new Vec(0, span.Heading, 0),
            });
            spans.RemoveAt(index);
        }
    }

    /// <summary>
    /// A row of keys laid out by <c>InitKeys</c> when the level starts: the keys stand two units
    /// apart along +Z, so the row goes on a stretch that runs nearly straight ahead.
    /// </summary>
    private static void PlaceKeyRow(TrackBuilder t, Node pickups, int count, Rng rng)
    {
        const double space = 2.0;
        double rowLength = space * (count - 1);
        var spans = t.Spans.Where(s => s.Length >= rowLength + 6 && Math.Abs(s.Heading) <= 12).ToList();
        if (spans.Count == 0)
        {
            PlaceKeys(t, pickups, count, rng);
            return;
        }
        int index = spans.Count / 2 + (int)(rng.Unit() * (spans.Count - spans.Count / 2));
        var span = spans[Math.Min(index, spans.Count - 1)];
        double along = (span.Length - rowLength) / 2;
        const string name = "KeyRow";
        var row = pickups.Add(new Node(name)
        {
            Position = span.At(along, 0) + Vec.Up * 1.0,
        });
        row.With(new Component("InitKeys").Set("_Offset", "Z").Set("Limit", count).Set("KeyInitPos", "@Pickups/" + name));
    }

    /// <summary>Props that liven a level up without standing in the way: billboards by the track, ghosts above it, a duck on screen.</summary>
    private static Node Decor(TrackBuilder t, Rng rng, int level, List<Span> obstacleSpans)
    {
        var decor = new Node("Decor");
        var spans = t.Spans.Where(s => s.Length >= 10 && !obstacleSpans.Contains(s)).ToList();
        int signs = Math.Min(spans.Count, 2 + level / 20);
        for (int i = 0; i < signs; i++)
        {
            var span = spans[(i * 5 + 2) % spans.Count];
            double side = (i % 2 == 0 ? 1 : -1) * (span.Width / 2 - 0.3);
            decor.Add(new Node($"Billboard {i + 1}")
            {
                Prefab = "Obstacles/Billboard",
                Position = span.At(span.Length / 2, side),
                Rotation = new Vec(0, span.Heading, 0),
            });
        }
        int ghosts = Math.Min(spans.Count, 1 + level / 25);
        for (int i = 0; i < ghosts; i++)
        {
            var span = spans[(i * 7 + 4) % spans.Count];
            decor.Add(new Node($"Ghost {i + 1}")
            {
                Prefab = "Obstacles/Ghost",
                Position = span.At(span.Length * rng.Range(0.3, 0.7), 0) + Vec.Up * 0.8,
                Rotation = new Vec(0, span.Heading, 0),
            });
        }
        if (IsBonus(level)) decor.Add(new Node("Duck") { Prefab = "Obstacles/Duck" });
        return decor;
    }

    internal static Node Clouds(TrackBuilder t, Rng rng, int level)
    {
        var clouds = new Node("Clouds");
        int n = 14 + level;
        for (int i = 0; i < n; i++)
        {
            // A cloud keeps well clear of the whole track, not only of the point it was placed by,
            // so that no turn runs into one and none hides the way ahead.
            Vec p = Vec.Zero;
            for (int attempt = 0; attempt < 12; attempt++)
            {
                var anchor = t.Route[(int)(rng.Unit() * t.Route.Count)];
                double side = (rng.Chance(0.5) ? 1 : -1) * rng.Range(20, 50);
                p = anchor + Vec.RightOf(0) * side + new Vec(0, rng.Range(-24, 3), rng.Range(-10, 10));
                if (HorizontalDistance(p, t.Route) >= 16) break;
            }
            double size = rng.Range(1.2, 2.6);
            clouds.Add(new Node($"Cloud {i + 1}")
            {
                Prefab = "Decor/Cloud",
                Position = p,
                Rotation = new Vec(0, rng.Range(0, 360), 0),
                Scale = new Vec(size, size * rng.Range(0.7, 1.0), size),
            });
        }
        return clouds;
    }

    private static double HorizontalDistance(Vec p, List<Vec> route)
    {
        double best = double.MaxValue;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            double ax = route[i].X, az = route[i].Z;
            double dx = route[i + 1].X - ax, dz = route[i + 1].Z - az;
            double len2 = dx * dx + dz * dz;
            double k = len2 < 1e-9 ? 0 : Math.Clamp(((p.X - ax) * dx + (p.Z - az) * dz) / len2, 0, 1);
            double ex = p.X - (ax + dx * k), ez = p.Z - (az + dz * k);
            best = Math.Min(best, Math.Sqrt(ex * ex + ez * ez));
        }
        return best;
    }

    internal static Node FallDetector(TrackBuilder t)
    {
        double minX = t.Route.Min(p => p.X), maxX = t.Route.Max(p => p.X);
        double minZ = t.Route.Min(p => p.Z), maxZ = t.Route.Max(p => p.Z);
        return new Node("Fall Detector")
        {
            Prefab = "FallDetector",
            Position = new Vec((minX + maxX) / 2, t.MinFloor - 40, (minZ + maxZ) / 2),
            Scale = new Vec(maxX - minX + 120, 10, maxZ - minZ + 120),
        };
    }
}
