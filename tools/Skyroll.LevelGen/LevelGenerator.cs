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
    public const int DefaultCount = 10;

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
    };

    /// <summary>Keys placed in each level: enough that a player has 7 keys after winning level 8 even after missing two.</summary>
    public static int KeysIn(int level) => level == 5 ? 2 : 1;

    public static int CheckpointsIn(int level) => level <= 3 ? 1 : level <= 7 ? 2 : 3;

    public static int CoinsIn(int level) => Math.Min(40, 12 + 2 * level);

    /// <summary>Route length in units; at a skilled player's pace of about 8 to 10 units a second this is 40 to 70 s.</summary>
    public static double LengthOf(int level) => 300 + 30 * (level - 1);

    public static Palette PaletteOf(int level) => Palettes.All[(level - 1) % Palettes.All.Count];

    /// <summary>The file text of level <paramref name="level"/> (1-based) for a seed.</summary>
    public static string Generate(int level, int seed)
    {
        var rng = new Rng(unchecked((ulong)seed * 1000003UL + (ulong)level));
        var palette = PaletteOf(level);
        var root = Build(level, palette, rng);
        var sb = new StringBuilder();
        sb.Append("{ \"level\": ").Append(level).Append(", \"palette\": ").Append(JsonText.Quote(palette.Name)).Append(", \"seed\": ").Append(seed).Append(",\n  \"tree\":\n");
        JsonText.Write(sb, root, 2);
        sb.Append("\n}\n");
        return sb.ToString();
    }

    /// <summary>Writes levels 1 to <paramref name="count"/> into <paramref name="folder"/>; returns the files written.</summary>
    public static List<string> WriteAll(string folder, int seed, int count)
    {
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        for (int level = 1; level <= count; level++)
        {
            var file = Path.Combine(folder, $"Level{level}.json");
            File.WriteAllText(file, Generate(level, seed));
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
                // A track heading well off +Z, or drifting far to one side, bends back at once:
                // the S-bends keep the level running forwards.
                double off = t.Heading + t.Cursor.X * 0.4;
                if (Math.Abs(t.Heading) > 25 || Math.Abs(t.Cursor.X) > 40)
                {
                    double back = Math.Clamp(-off, -MaxHeading, MaxHeading) - t.Heading;
                    if (Math.Abs(back) >= 10)
                    {
                        t.Turn(back * rng.Range(0.7, 1.0), width, rng.Range(16, 24));
                        t.Platform(rng.Range(8, 12), width);
                    }
                }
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

        PlaceCoins(t, pickups, CoinsIn(level), rng, obstacleSpans);
        PlaceKeys(t, pickups, KeysIn(level), rng);
        root.Add(Clouds(t, rng, level));
        root.Add(FallDetector(t));

        root.With(new Component("LevelRoute").Set("points", t.Route.ToArray()).Set("coastPoints", t.Coast.ToArray()));
        root.With(new Component("LevelReference").Set("PinBallPos", "@Finish/PinBallPos"));
        return root;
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
        switch (kind)
        {
            case SegmentKind.Straight:
                t.Platform(rng.Range(14, 24), width);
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
                double narrow = level < 4 ? 3 : level < 7 ? 2.2 : 1.7;
                t.Bridge(rng.Range(12, 20), narrow);
                break;
            }
            case SegmentKind.BoxField:
            {
                var span = t.Platform(18, Math.Max(width, 6.5));
                obstacleSpans.Add(span);
                for (int i = 0; i < 3; i++)
                {
                    double side = (i % 2 == 0 ? 1 : -1) * (span.Width / 2 - 0.9);
                    t.PlaceOn(span, "Pieces/Box", "Box", 4 + 5 * i, side);
                }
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
                t.JumpGap(rng.Range(4, 4 + 0.4 * level), rng.Range(0, 1.5), 10);
                t.Platform(16, Math.Max(width, 6));
                break;
            case SegmentKind.SphereHurdles:
            {
                var span = t.Platform(20, Math.Max(width, 7));
                obstacleSpans.Add(span);
                for (int i = 0; i < 2; i++)
                {
                    double side = (i % 2 == 0 ? -1 : 1) * (span.Width / 2 - 1.3);
                    t.PlaceOn(span, "Pieces/SphereHurdle", "Sphere Hurdle", 6 + 8 * i, side, 1.0);
                }
                break;
            }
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
                t.Platform(6, width, span: false);
                t.Lift(Up(4), Math.Min(width, 5));
                t.Platform(8, width);
                break;
            case SegmentKind.CollapsingRamp:
                t.Platform(4, width, span: false);
                t.CollapsingRamp(8, 3);
                t.Platform(4, width, span: false);
                break;
        }
    }

    private static void PlaceCoins(TrackBuilder t, Node pickups, int count, Rng rng, List<Span> obstacleSpans)
    {
        // Coins sit in rows of three to five along free stretches, spread over the whole track.
        var spans = t.Spans.Where(s => s.Length >= 8 && !obstacleSpans.Contains(s)).ToList();
        int placed = 0;
        int row = 0;
        while (placed < count && spans.Count > 0)
        {
            var span = spans[(row * 7) % spans.Count];
            int n = Math.Min(count - placed, rng.Int(3, 5));
            double pattern = rng.Unit();
            double spacing = Math.Min(2.2, (span.Length - 3) / Math.Max(1, n - 1));
            double first = span.Length / 2 - spacing * (n - 1) / 2;
            for (int i = 0; i < n; i++)
            {
                double side = pattern < 0.5 ? 0 : pattern < 0.8 ? (i % 2 == 0 ? -1.0 : 1.0) * Math.Min(1.2, span.Width / 4) : (i - (n - 1) / 2.0) * 0.5;
                var coin = new Node($"Coin {placed + 1}")
                {
                    Prefab = "Pieces/Coin",
                    Position = span.At(first + spacing * i, side) + Vec.Up * 0.9,
                    Rotation = new Vec(0, span.Heading, 0),
                };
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

    private static Node Clouds(TrackBuilder t, Rng rng, int level)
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

    private static Node FallDetector(TrackBuilder t)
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
