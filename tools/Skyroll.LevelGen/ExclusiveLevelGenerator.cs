namespace Skyroll.LevelGen;

/// <summary>
/// Builds the exclusive level templates "ExclusiveLevel/L1" to "L20" from a seed: the reward for
/// keys, so they are richer than the classic levels. Long coin trails run along nearly every free
/// stretch, elevators carry the ball up again after long flights off the track's edge down onto
/// wide landings, and the colours are gold and violet. The exclusive ball is not launched by jump
/// pads and meets no springs, so its flights are drops; coins are tagged "Coin", lifts carry an
/// "Elevator" volume and the fall volume under the track is tagged "FallDetector".
/// </summary>
public static class ExclusiveLevelGenerator
{
    public const int DefaultSeed = 20261224;
    public const int DefaultCount = 20;

    /// <summary>The segments an exclusive level is made of, with their first level and weight.</summary>
    private static readonly (SegmentKind Kind, int From, double Weight)[] Vocabulary =
    {
        (SegmentKind.Straight, 1, 0.8),
        (SegmentKind.GentleTurn, 1, 1.2),
        (SegmentKind.RampDown, 1, 0.7),
        (SegmentKind.RampUp, 1, 0.6),
        // A flight: the track ends at an edge and the ball lands on a wide stretch far below.
        (SegmentKind.JumpGap, 1, 1.1),
        (SegmentKind.Lift, 1, 1.0),
        (SegmentKind.Bridge, 2, 0.7),
        (SegmentKind.SharpTurn, 3, 0.7),
        (SegmentKind.HalfPipe, 3, 0.6),
        (SegmentKind.BoxField, 4, 0.5),
        (SegmentKind.SphereHurdles, 6, 0.5),
        (SegmentKind.SlidingHurdle, 8, 0.6),
        (SegmentKind.RotatingHurdle, 11, 0.6),
        (SegmentKind.Pendulum, 14, 0.6),
    };

    public static double LengthOf(int level) => Math.Min(560, 380 + 10 * (level - 1));

    public static int CheckpointsIn(int level) => level <= 4 ? 2 : 3;

    public static Palette PaletteOf(int level) => ExclusivePalettes.All[(level - 1) % ExclusivePalettes.All.Count];

    /// <summary>The file text of exclusive level <paramref name="level"/> (1-based) for a seed.</summary>
    public static string Generate(int level, int seed)
    {
        var rng = new Rng(unchecked((ulong)seed * 1000033UL + (ulong)level * 7919UL));
        var palette = PaletteOf(level);
        var root = Build(level, palette, rng);
        return LevelGenerator.FileText("exclusiveLevel", level, palette, seed, root);
    }

    /// <summary>Writes L1 to L<paramref name="count"/> into <paramref name="folder"/>; returns the files written.</summary>
    public static List<string> WriteAll(string folder, int seed, int count) => LevelGenerator.WriteFiles(folder, count, n => $"L{n}.json", n => Generate(n, seed));

    private static Node Build(int level, Palette palette, Rng rng)
    {
        var t = new TrackBuilder(palette, new Vec(0, -TrackBuilder.BallRadius, -6));
        t.Platform(6, 8, span: false);
        t.RestartRoute();
        t.Platform(14, 8, pattern: "Checker", span: false);
        t.Spans.Clear();

        double target = LengthOf(level);
        int checkpoints = CheckpointsIn(level);
        var checkpointAt = Enumerable.Range(1, checkpoints).Select(i => target * i / (checkpoints + 1)).ToList();
        var checkpointSpans = new List<Span>();
        var obstacleSpans = new List<Span>();
        double width = Math.Max(4.5, 6.5 - 0.1 * level);
        var previous = SegmentKind.Straight;
        bool elevated = false;

        while (t.RouteLength < target - 30)
        {
            if (checkpointAt.Count > 0 && t.RouteLength >= checkpointAt[0])
            {
                checkpointAt.RemoveAt(0);
                checkpointSpans.Add(t.Platform(14, Math.Max(width, 6)));
                continue;
            }
            // Every exclusive level rides an elevator at least once.
            var kind = !elevated && t.RouteLength > target * 0.55 ? SegmentKind.Lift : Choose(rng, level, previous);
            elevated |= kind == SegmentKind.Lift;
            previous = kind;
            Lay(t, kind, level, width, rng, obstacleSpans);
            t.Platform(rng.Range(10, 16), width);
            LevelGenerator.BendBack(t, width, rng);
        }

        t.Platform(6, Math.Max(width, 7), span: true);
        var finishSpan = t.Platform(16, 9, pattern: "Checker", span: false);

        var root = new Node($"L{level}");
        root.Add(t.Track);
        var pickups = root.Add(new Node("Pickups"));
        root.Add(t.Obstacles);
        var gates = root.Add(new Node("Checkpoints"));
        foreach (var span in checkpointSpans)
        {
            t.Spans.Remove(span);
            t.PlaceOn(span, "Pieces/CheckPoint", "CheckPoint", span.Length / 2, 0, parent: gates);
        }
        root.Add(new Node("Finish")
        {
            Prefab = "Pieces/Finish",
            Position = finishSpan.At(5, 0),
            Rotation = new Vec(0, finishSpan.Heading, 0),
        });

        PlaceCoinTrails(t, pickups, rng, obstacleSpans);
        root.Add(LevelGenerator.Clouds(t, rng, level + 10));
        root.Add(LevelGenerator.FallDetector(t));

        root.With(new Component("LevelRoute").Set("points", t.Route.ToArray()).Set("coastPoints", t.Coast.ToArray()));
        root.With(new Component("LevelReference").Set("PinBallPos", "@Finish/PinBallPos"));
        return root;
    }

    private static SegmentKind Choose(Rng rng, int level, SegmentKind previous)
    {
        var options = Vocabulary.Where(v => v.From <= level && v.Kind != previous).ToList();
        double total = options.Sum(v => v.Weight);
        double pick = rng.Unit() * total;
        foreach (var v in options)
        {
            pick -= v.Weight;
            if (pick <= 0) return v.Kind;
        }
        return options[^1].Kind;
    }

    private static void Lay(TrackBuilder t, SegmentKind kind, int level, double width, Rng rng, List<Span> obstacleSpans)
    {
        double TurnBy(double amount)
        {
            double sign = t.Heading > 20 ? -1 : t.Heading < -20 ? 1 : t.Cursor.X > 30 ? -1 : t.Cursor.X < -30 ? 1 : rng.Chance(0.5) ? 1 : -1;
            return Math.Clamp(t.Heading + sign * amount, -LevelGenerator.MaxHeading, LevelGenerator.MaxHeading) - t.Heading;
        }
        if (LevelGenerator.LayObstacle(t, kind, width, rng, obstacleSpans)) return;
        switch (kind)
        {
            case SegmentKind.Straight:
                t.Platform(rng.Range(18, 28), width);
                break;
            case SegmentKind.GentleTurn:
                t.Turn(TurnBy(rng.Range(20, 35)), width, rng.Range(18, 26));
                break;
            case SegmentKind.SharpTurn:
                t.Turn(TurnBy(rng.Range(40, 60)), width, rng.Range(10, 14));
                break;
            case SegmentKind.RampDown:
                t.Ramp(rng.Range(12, 18), -(t.Cursor.Y < -18 ? -2 : rng.Range(2.5, 4.5)), width);
                break;
            case SegmentKind.RampUp:
                t.Ramp(rng.Range(12, 16), t.Cursor.Y > 14 ? -2 : rng.Range(2, 3.5), width);
                break;
            case SegmentKind.JumpGap:
            {
                // Low enough already: an elevator takes the ball up instead of a flight down.
                if (t.Cursor.Y < -16)
                {
                    Elevator(t, rng.Range(5, 7), width);
                    break;
                }
                // The exclusive ball is not launched over gaps, and a player slows at an edge and
                // lets go of the ball before it: the run-up ends in a slope that rolls a released
                // ball over the edge by itself, and the landing starts under a short gap, so that
                // even a ball that rolls off at a walk lands on it rather than against its side.
                t.Platform(3, width, span: false);
                t.Ramp(7, -1.2, width);
                t.Drop(rng.Range(0.5, 0.9), rng.Range(5, 8));
                t.Platform(26, Math.Max(width, 8));
                break;
            }
            case SegmentKind.Lift:
                Elevator(t, t.Cursor.Y > 12 ? -4 : rng.Range(4.5, 7), width);
                break;
            case SegmentKind.Bridge:
                t.Bridge(rng.Range(12, 20), level < 6 ? 2.6 : level < 14 ? 2.1 : 1.8);
                break;
            case SegmentKind.HalfPipe:
                t.HalfPipe(rng.Range(16, 24));
                break;
        }
    }

    /// <summary>
    /// A lift with the volume that makes the exclusive ball ride it (the ball is the volume's
    /// child while inside). The volume rides beside the lift rather than under it, with the same
    /// ride, because the lift is scaled unevenly and a ball under it would be stretched with it.
    /// </summary>
    private static void Elevator(TrackBuilder t, double rise, double width)
    {
        const double height = 2.2;
        t.Platform(6, width, span: false);
        double deck = Math.Min(width, 5);
        var lift = t.Lift(rise, deck);
        var deckTop = lift.Position!.Value + Vec.Up * 0.3;
        t.Track.Add(new Node(lift.Name.Replace("Lift", "Elevator"))
        {
            Tag = "Elevator",
            Layer = "Pickup",
            Position = deckTop + Vec.Up * (height / 2),
            Rotation = lift.Rotation,
        }.With(new Component("BoxCollider").Set("Size", new[] { deck * 0.96, height, 4.8 }).Set("IsTrigger", true))
         .With(TrackBuilder.Ride(rise)));
        t.CloseShaft(lift, rise, width);
        t.Platform(10, width);
    }

    /// <summary>Long trails of coins along the middle of every free stretch: the exclusive level's riches.</summary>
    private static void PlaceCoinTrails(TrackBuilder t, Node pickups, Rng rng, List<Span> obstacleSpans)
    {
        int placed = 0;
        foreach (var span in t.Spans.Where(s => s.Length >= 8 && !obstacleSpans.Contains(s)))
        {
            const double spacing = 2.0;
            int n = (int)Math.Floor((span.Length - 3) / spacing) + 1;
            double first = (span.Length - spacing * (n - 1)) / 2;
            // Trails weave gently or run straight, alternating so that no two look alike.
            double weave = rng.Chance(0.5) ? Math.Min(1.2, span.Width / 4) : 0;
            double phase = rng.Range(0, Math.PI * 2);
            for (int i = 0; i < n; i++)
            {
                double side = weave * Math.Sin(phase + i * 0.6);
                pickups.Add(new Node($"Coin {++placed}")
                {
                    Prefab = "Pieces/Coin",
                    Tag = "Coin",
                    Position = span.At(first + spacing * i, side) + Vec.Up * 0.9,
                    Rotation = new Vec(0, span.Heading, 0),
                });
            }
        }
    }
}
