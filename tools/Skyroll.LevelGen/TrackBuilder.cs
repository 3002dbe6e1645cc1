namespace Skyroll.LevelGen;

/// <summary>
/// Lays track pieces one after another from a cursor: the point on the floor's surface, on the
/// centre line, where the next piece begins, and the heading the track runs in. Each piece
/// records the centre line at ball-centre height (half a unit above the floor) for the route.
/// </summary>
public sealed class TrackBuilder
{
    public const double BallRadius = 0.5;
    public const double FloorThickness = 1.0;

    private readonly Palette _palette;
    private int _pieceCount;

    public TrackBuilder(Palette palette, Vec start)
    {
        _palette = palette;
        Cursor = start;
    }

    public Vec Cursor { get; private set; }
    public double Heading { get; private set; }
    public double RouteLength { get; private set; }
    public Node Track { get; } = new("Track");
    public Node Obstacles { get; } = new("Obstacles");
    public List<Vec> Route { get; } = new();
    public List<int> Coast { get; } = new();
    public List<Span> Spans { get; } = new();
    public double MinFloor { get; private set; } = double.MaxValue;

    private Vec Forward => Vec.Heading(Heading);

    private string NextName(string kind) => $"{kind} {++_pieceCount}";

    private string FloorColor => _pieceCount % 2 == 0 ? _palette.FloorA : _palette.FloorB;

    /// <summary>Starts the route afresh at the cursor (the ball's start point).</summary>
    public void RestartRoute()
    {
        Route.Clear();
        Coast.Clear();
        RouteLength = 0;
        Mark();
    }

    public void Mark(bool coast = false)
    {
        var p = Cursor + Vec.Up * BallRadius;
        if (Route.Count > 0)
        {
            var last = Route[^1];
            var d = p - last;
            double len = Math.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
            if (len < 1e-6)
            {
                if (coast && !Coast.Contains(Route.Count - 1)) Coast.Add(Route.Count - 1);
                return;
            }
            RouteLength += len;
        }
        Route.Add(p);
        if (coast) Coast.Add(Route.Count - 1);
        MinFloor = Math.Min(MinFloor, Cursor.Y);
    }

    private static Component Paint(string color, string pattern, string patternColor, int scale, double tileX, double tileY) =>
        new Component("SurfacePaint").Set("color", color).Set("pattern", pattern).Set("patternColor", patternColor)
            .Set("patternScale", scale).Set("tiling", new[] { tileX, tileY });

    /// <summary>A flat box of track with its top at the cursor's height.</summary>
    public Span Platform(double length, double width, string? prefab = null, string? color = null, string pattern = "Grid", bool span = true)
    {
        var start = Cursor;
        var node = new Node(NextName("Platform"))
        {
            Prefab = prefab ?? "Pieces/Platform",
            Position = Cursor + Forward * (length / 2) - Vec.Up * (FloorThickness / 2),
            Rotation = new Vec(0, Heading, 0),
            Scale = new Vec(width, FloorThickness, length),
        };
        int cells = pattern == "Grid" ? 1 : 2;
        node.With(Paint(color ?? FloorColor, pattern, _palette.FloorLines, cells, Math.Max(1, Math.Round(width / 2)), Math.Max(1, Math.Round(length / 2))));
        Track.Add(node);
        Mark();
        Cursor += Forward * length;
        Mark();
        var s = new Span(start, Heading, length, width);
        if (span) Spans.Add(s);
        return s;
    }

    /// <summary>A narrow bridge: a platform with its own look, no pickups unless asked.</summary>
    public Span Bridge(double length, double width) =>
        Platform(length, width, "Pieces/Bridge", _palette.Bridge, "Stripes");

    /// <summary>A tilted board climbing (or with a negative rise, descending) over <paramref name="length"/> units of ground.</summary>
    public void Ramp(double length, double rise, double width)
    {
        const double thickness = 0.6;
        double a = Math.Atan2(rise, length);
        double slope = Math.Sqrt(length * length + rise * rise);
        var along = Forward * Math.Cos(a) + Vec.Up * Math.Sin(a);
        var normal = Vec.Up * Math.Cos(a) - Forward * Math.Sin(a);
        var node = new Node(NextName(rise >= 0 ? "Ramp Up" : "Ramp Down"))
        {
            Prefab = "Pieces/Ramp",
            Position = Cursor + along * (slope / 2) - normal * (thickness / 2),
            Rotation = new Vec(-a * 180 / Math.PI, Heading, 0),
            Scale = new Vec(width, thickness, slope),
        };
        node.With(Paint(_palette.Ramp, "Arrows", "#FFFFFF", 1, 1, Math.Max(1, Math.Round(slope / 3))));
        Track.Add(node);
        Mark();
        Cursor += Forward * length + Vec.Up * rise;
        Mark();
    }

    /// <summary>One curved board turning the heading by <paramref name="degrees"/> (positive: to the right).</summary>
    public void Turn(double degrees, double width, double radius)
    {
        if (Math.Abs(degrees) < 1)
        {
            // Nothing left to turn (the heading is at its limit): a plain stretch instead.
            Platform(2 * radius * Math.PI / 8, width);
            return;
        }
        double length = radius * Math.Abs(degrees) * Math.PI / 180;
        Mark();
        var bend = new Node(NextName("Bend"))
        {
            Prefab = "Pieces/Bend",
            Position = Cursor,
            Rotation = new Vec(0, Heading, 0),
        };
        bend.With(new Component("CurvedBoard")
            .Set("radius", Math.Round(radius, 3))
            .Set("degrees", Math.Round(degrees, 3))
            .Set("width", width)
            .Set("thickness", FloorThickness));
        bend.With(Paint(_palette.FloorA, "Grid", _palette.FloorLines, 1, Math.Max(1, Math.Round(width / 2)), Math.Max(1, Math.Round(length / 2))));
        Track.Add(bend);
        // The route follows the curve in short chords, their ends on the board's centre line.
        int steps = Math.Max(2, (int)Math.Ceiling(Math.Abs(degrees) / 6));
        double step = degrees / steps;
        double chord = 2 * radius * Math.Sin(Math.Abs(step) * Math.PI / 360);
        for (int i = 0; i < steps; i++)
        {
            Heading += step / 2;
            Cursor += Forward * chord;
            Heading += step / 2;
            Mark();
        }
        Heading = Math.Round(Heading, 6);
    }

    /// <summary>An open trough the ball rolls through; its flat bottom is at floor height.</summary>
    public void HalfPipe(double length)
    {
        const double inner = 2.0;
        var node = new Node(NextName("Half Pipe"))
        {
            Prefab = "Pieces/HalfPipe",
            Tag = "pipeSound",
            Position = Cursor + Forward * (length / 2) + Vec.Up * inner,
            Rotation = new Vec(0, Heading, 0),
        };
        node.With(new Component("MeshRenderer").Set("PipeLength", length));
        node.With(new Component("PipeCollider").Set("Length", length));
        node.With(Paint(_palette.Pipe, "Stripes", _palette.PipeStripe, 6, 1, Math.Max(1, Math.Round(length / 4))));
        Track.Add(node);
        Mark();
        Cursor += Forward * length;
        Mark();
    }

    /// <summary>A closed tube the ball rolls through.</summary>
    public void RollingPipe(double length)
    {
        const double inner = 1.6;
        var node = new Node(NextName("Rolling Pipe"))
        {
            Prefab = "Pieces/RollingPipe",
            Position = Cursor + Forward * (length / 2) + Vec.Up * inner,
            Rotation = new Vec(0, Heading, 0),
        };
        node.With(new Component("MeshRenderer").Set("PipeLength", length));
        node.With(new Component("PipeCollider").Set("Length", length));
        node.With(Paint(_palette.Pipe, "Dots", _palette.PipeStripe, 5, 1, Math.Max(1, Math.Round(length / 3))));
        Track.Add(node);
        Mark();
        Cursor += Forward * length;
        Mark();
    }

    /// <summary>A jump pad at the end of the track so far, then a gap of <paramref name="gap"/> units, landing <paramref name="drop"/> lower.</summary>
    public void JumpGap(double gap, double drop, double jumpForce)
    {
        var pad = new Node(NextName("Jump Pad"))
        {
            Prefab = "Pieces/JumpPad",
            Position = Cursor - Forward * 1.5,
            Rotation = new Vec(0, Heading, 0),
        };
        pad.With(new Component("JumpButton").Set("jumpForce", jumpForce));
        Track.Add(pad);
        // The route reaches the pad before the end of the stretch it lies on: take back the
        // stretch's end point, mark the pad, then the end and the landing as the flight.
        var removed = Route[^1] - Route[^2];
        RouteLength -= Math.Sqrt(removed.X * removed.X + removed.Y * removed.Y + removed.Z * removed.Z);
        Route.RemoveAt(Route.Count - 1);
        Cursor -= Forward * 1.5;
        Mark(coast: true);
        Cursor += Forward * 1.5;
        Mark(coast: true);
        Cursor += Forward * gap - Vec.Up * drop;
        Mark(coast: true);
    }

    /// <summary>A spring board in the floor that throws the ball up onto track <paramref name="rise"/> higher, <paramref name="gap"/> ahead.</summary>
    public void Spring(double gap, double rise, double width)
    {
        const double length = 3.0;
        var node = new Node(NextName("Spring"))
        {
            Prefab = "Pieces/Spring",
            Position = Cursor + Forward * (length / 2),
            Rotation = new Vec(0, Heading, 0),
            Scale = new Vec(Math.Min(width, 3.5) / 3.0, 1, 1),
        };
        Track.Add(node);
        Mark();
        Cursor += Forward * (length / 2);
        Mark(coast: true);
        Cursor += Forward * (length / 2 + gap) + Vec.Up * rise;
        Mark(coast: true);
    }

    /// <summary>How fast a lift rides (units a second) and how long it waits at each stop.</summary>
    public const double LiftSpeed = 2.0, LiftPause = 2.0;

    private const double LiftLength = 5.0, LiftThickness = 0.6;

    private int _shaftPieces;

    /// <summary>The pieces laid along the route: the track's children less the walls and skirts that close lift shafts.</summary>
    public int LaidPieces => Track.Children.Count - _shaftPieces;

    /// <summary>A lift in a gap of the floor that carries the ball <paramref name="rise"/> up to the next stretch; returns the lift.</summary>
    public Node Lift(double rise, double width)
    {
        const double length = LiftLength;
        const double thickness = LiftThickness;
        var node = new Node(NextName("Lift"))
        {
            Prefab = "Pieces/Lift",
            Position = Cursor + Forward * (length / 2) - Vec.Up * (thickness / 2),
            Rotation = new Vec(0, Heading, 0),
            Scale = new Vec(width, thickness, length),
        };
        node.With(Ride(rise));
        Track.Add(node);
        Mark();
        Cursor += Forward * (length / 2);
        Mark(coast: true);
        Cursor += Vec.Up * rise;
        Mark(coast: true);
        Cursor += Forward * (length / 2);
        Mark();
        return node;
    }

    /// <summary>A lift's ride: up by <paramref name="rise"/> (down when negative) and back, for the lift and whatever rides with it.</summary>
    public static Component Ride(double rise) => new Component("TrackLift").Set("travel", rise).Set("speed", LiftSpeed).Set("pause", LiftPause);

    /// <summary>
    /// Closes the shaft of a lift that rises: a wall under the upper landing's edge stops a ball
    /// that rolls on over the far end of the deck at the bottom, and a skirt that hangs under the
    /// deck's near edge and rides with it closes the empty shaft while the lift is up, so a ball
    /// that creeps on while waiting leans on the skirt instead of dropping into the shaft. The
    /// skirt rides beside the lift, not as its child: the lift is scaled unevenly, and a child
    /// would be stretched with it. The wall is as wide as the landing, <paramref name="landingWidth"/>.
    /// A lift that goes down needs neither: a ball that rolls into its shaft or off its deck at
    /// the top lands on the deck or on the landing below.
    /// </summary>
    public void CloseShaft(Node lift, double rise, double landingWidth)
    {
        if (rise <= 0) return;
        const double halfLength = LiftLength / 2, skirtThickness = 0.2, wallThickness = 0.3;
        double width = landingWidth, deck = lift.Scale!.Value.X;
        var rotation = lift.Rotation!.Value;
        var forward = Vec.Heading(rotation.Y);
        var centre = lift.Position!.Value;
        var flat = new Vec(centre.X, centre.Y + LiftThickness / 2, centre.Z);
        Track.Add(new Node(lift.Name.Replace("Lift", "Shaft Wall"))
        {
            Prefab = "Pieces/Platform",
            Position = flat + forward * (halfLength + wallThickness / 2) + Vec.Up * (rise / 2 - FloorThickness),
            Rotation = rotation,
            Scale = new Vec(width, rise, wallThickness),
        }.With(Paint(_palette.FloorB, "Grid", _palette.FloorLines, 1, Math.Max(1, Math.Round(width / 2)), Math.Max(1, Math.Round(rise / 2)))));
        Track.Add(new Node(lift.Name.Replace("Lift", "Lift Skirt"))
        {
            Layer = "Ground",
            Position = flat - forward * (halfLength - skirtThickness / 2) - Vec.Up * (LiftThickness + rise / 2),
            Rotation = rotation,
            Scale = new Vec(deck, rise, skirtThickness),
        }.With(new Component("MeshRenderer").Set("Kind", "Cube"))
         .With(new Component("SurfacePaint").Set("color", "#FFBE0B").Set("pattern", "Stripes").Set("patternColor", "#33334D").Set("patternScale", 6))
         .With(new Component("BoxCollider").Set("Size", new[] { 1.0, 1.0, 1.0 }))
         .With(new Component("RigidBody").Set("IsKinematic", true).Set("UseGravity", false))
         .With(Ride(rise)));
        _shaftPieces += 2;
    }

    /// <summary>A bridge board that falls away once the ball has touched it.</summary>
    public void CollapsingRamp(double length, double width)
    {
        const double thickness = 0.5;
        var node = new Node(NextName("Collapsing Ramp"))
        {
            Prefab = "Pieces/CollapsingRamp",
            Position = Cursor + Forward * (length / 2) - Vec.Up * (thickness / 2),
            Rotation = new Vec(0, Heading, 0),
            Scale = new Vec(width, thickness, length),
        };
        Track.Add(node);
        Mark();
        Cursor += Forward * length;
        Mark();
    }

    /// <summary>Places a piece standing on a span's floor (obstacles, gates, volumes).</summary>
    public Node PlaceOn(Span span, string prefab, string name, double along, double side, double lift = 0, Node? parent = null)
    {
        var node = new Node(NextName(name))
        {
            Prefab = prefab,
            Position = span.At(along, side) + Vec.Up * lift,
            Rotation = new Vec(0, span.Heading, 0),
        };
        (parent ?? Obstacles).Add(node);
        return node;
    }

    /// <summary>
    /// The end of the track so far is an edge: the ball flies off it over a gap of
    /// <paramref name="gap"/> units and lands <paramref name="drop"/> lower on what is laid next.
    /// </summary>
    public void Drop(double gap, double drop)
    {
        Mark(coast: true);
        Cursor += Forward * gap - Vec.Up * drop;
        Mark(coast: true);
    }
}
