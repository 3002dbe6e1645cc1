/*
 * Checks how ObjectTreeReader turns JSON into scene objects and components, and how it reports
 * what it cannot read. The constructor registers this assembly, which lets the type names "Probe"
 * and "Odd" in the JSON find the nested classes here. ReadTemplate builds a dormant tree and
 * ReadInto a live one; both take a source name, and the template tests expect it at the start of
 * the problem paths. A runtime is created before each read, and problems gather in reader.Errors
 * instead of being thrown.
 */
using System.Numerics;
using System.Text.Json;
using Skyroll.Engine.Core;
using Skyroll.Engine.Resources;

namespace Skyroll.Engine.Tests.Resources;

public class ObjectTreeReaderTests
{
    public enum Mode { Slow, Fast }

    /// <summary>
    /// Offers a field for each kind of value the tests write: numbers, text, an enum, vectors,
    /// arrays, lists and references to objects or components. JSON keys are matched to these field
    /// names, so renaming a field breaks the JSON below.
    /// </summary>
    public sealed class Probe : Component
    {
        public float speed;
        public int count;
        public bool flag;
        public string label = "";
        public Mode mode;
        public Vector3 offset;
        public Quaternion turn = Quaternion.Identity;
        public float[] steps = Array.Empty<float>();
        public Transform? target;
        public SceneObject? other;
        public Probe? partner;
        public List<Transform> points = new();
        /// <summary>
        /// Tells a dormant component, which stays at 0, from a live one, which reaches 1.
        /// </summary>
        public int Awakes;

        protected internal override void Awake() => Awakes++;
    }

    /// <summary>
    /// This runs again for each test, as xUnit creates a new instance every time, so Register has
    /// to accept an assembly it already knows.
    /// </summary>
    public ObjectTreeReaderTests() => ComponentTypes.Register(typeof(ObjectTreeReaderTests).Assembly);

    /// <summary>
    /// The document is deliberately left undisposed, because its RootElement can be read only while
    /// the document is alive.
    /// </summary>
    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement;

    [Fact]
    public void A_type_listed_twice_for_one_object_makes_two_components_each_with_its_own_settings()
    {
        using var rt = new GameRuntime();
        var reader = new ObjectTreeReader();
        var root = reader.ReadTemplate(Json("""
        { "name": "Button", "components": [ { "type": "Probe", "label": "first", "count": 1 }, { "type": "Probe", "label": "second" } ] }
        """), "test");

        Assert.Empty(reader.Errors);
        var probes = root.Components.OfType<Probe>().ToArray();
        // The second entry gives no count, so its 0 shows that the first entry's settings did not
        // carry over.
        Assert.Equal(new[] { ("first", 1), ("second", 0) }, probes.Select(p => (p.label, p.count)).ToArray());
    }

    [Fact]
    public void BuildsTreeWithValuesAndReferencesInsideIt()
    {
        using var rt = new GameRuntime();
        var reader = new ObjectTreeReader();
        var root = reader.ReadTemplate(Json("""
        { "name": "Level", "children": [
            { "name": "A", "tag": "CheckPoint", "layer": "UI", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "components": [ { "type": "Probe", "speed": 2.5, "count": 3, "flag": true, "label": "hi", "mode": "Fast",
                                "offset": [0, 5, -7.5], "turn": [0, 0, 90], "steps": [1, 2],
                                "target": "@B/position", "other": "@.", "partner": "@B", "points": ["@B", "@A"] } ] },
            { "name": "B", "components": [ { "type": "Probe" } ], "children": [ { "name": "position" } ] }
        ] }
        """), "test");

        Assert.Empty(reader.Errors);
        var a = root.Transform.Find("A")!.SceneObject;
        var p = a.GetComponent<Probe>()!;
        // The layer was given by name, and "UI" comes out as number 5.
        Assert.Equal(("CheckPoint", 5), (a.Tag, a.Layer));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale);
        Assert.Equal(90f, a.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal((2.5f, 3, true, "hi", Mode.Fast), (p.speed, p.count, p.flag, p.label, p.mode));
        Assert.Equal(new Vector3(0, 5, -7.5f), p.offset);
        // The JSON gives a rotation as angles in degrees, also for a Quaternion field, so the
        // value is turned back into angles to compare it, with a tolerance for rounding.
        Assert.Equal(90f, MathUtil.ToEuler(p.turn).Z, 3);
        Assert.Equal(new[] { 1f, 2f }, p.steps);
        Assert.Same(root.Transform.Find("B/position"), p.target);
        Assert.Same(root, p.other);
        Assert.Same(root.Transform.Find("B")!.SceneObject.GetComponent<Probe>(), p.partner);
        Assert.Equal(new[] { "B", "A" }, p.points.Select(t => t.Name));
        Assert.Equal(0, p.Awakes); // a template stays dormant
    }

    [Fact]
    public void ProblemsAreCollectedWithTheirPlaceAndTheRestIsBuilt()
    {
        using var rt = new GameRuntime();
        var reader = new ObjectTreeReader();
        var root = reader.ReadTemplate(Json("""
        { "name": "Level", "colour": "red", "components": [
            { "type": "NoSuchThing" },
            { "type": "Probe", "speed": "fast", "nope": 1, "offset": [1, 2], "mode": "Medium", "target": "@Missing", "count": 4 } ] }
        """), "Levels/Level9");

        // Joining the problems into one text lets each check find its message whatever the order
        // in which they were reported.
        var text = string.Join("\n", reader.Errors.Select(e => e.ToString()));
        Assert.Contains("Levels/Level9/Level: unknown object field 'colour'", text);
        Assert.Contains("unknown component type 'NoSuchThing'", text);
        Assert.Contains("Levels/Level9/Level.Probe.speed", text);
        Assert.Contains("no member 'nope'", text);
        Assert.Contains("expected 3 numbers", text);
        Assert.Contains("'Medium' is not a Mode", text);
        Assert.Contains("no object at \"Missing\"", text);
        // count comes last in the JSON, after the bad members, so its value shows that reading
        // went on past them.
        Assert.Equal(4, root.GetComponent<Probe>()!.count);
    }

    /// <summary>
    /// Holds member types that Probe lacks. The double needs its own overflow value: 1e39 is too
    /// big for a float, whose limit is about 3.4e38, but fits a double, so the test uses 1e400.
    /// </summary>
    public sealed class Odd : Component
    {
        public IComparable? comparable;
        public AnimationCurve? curve;
        public double weight;
    }

    /// <summary>
    /// Each row puts one bad field into the object "Bad" and gives the start of the expected
    /// message. The layer rows -1 and 32 sit just outside the range 0 to 31. 1e39 is valid JSON but
    /// overflows a float to infinity, so it has to be refused by name and not stored.
    /// </summary>
    [Theory]
    [InlineData("\"tag\": 5", "Bad.tag: expected a tag name, found 5")]
    [InlineData("\"tag\": true", "Bad.tag: expected a tag name, found true")]
    [InlineData("\"tag\": null", "Bad.tag: expected a tag name, found null")]
    [InlineData("\"layer\": 1e30", "Bad.layer: layer 1e30 is not a whole number from 0 to 31")]
    [InlineData("\"layer\": 1.5", "Bad.layer: layer 1.5 is not")]
    [InlineData("\"layer\": -1", "Bad.layer: layer -1 is not")]
    [InlineData("\"layer\": 32", "Bad.layer: layer 32 is not")]
    [InlineData("\"layer\": true", "Bad.layer: expected a layer name or number, found true")]
    [InlineData("\"layer\": \"Nowhere\"", "Bad.layer: unknown layer 'Nowhere'")]
    [InlineData("\"active\": \"yes\"", "Bad.active: expected true or false")]
    [InlineData("\"rotation\": [1e39, 0, 0]", "Bad.rotation: 1e39 is not a finite number")]
    [InlineData("\"position\": [0, -1e39, 0]", "Bad.position: -1e39 is not a finite number")]
    [InlineData("\"scale\": 1e39", "Bad.scale: 1e39 is not a finite number")]
    [InlineData("\"scale\": [1, 1, \"big\"]", "Bad.scale: cannot read")]
    public void A_bad_field_of_an_object_is_a_named_problem_and_the_object_is_left_out(string field, string problem)
    {
        using var rt = new GameRuntime();
        var reader = new ObjectTreeReader();
        // Bad stands between two sound objects, which shows that reading continues after it, and
        // it has a child, which goes with it.
        var root = reader.ReadTemplate(Json($$"""
        { "name": "Level", "children": [
            { "name": "Good", "position": [1, 2, 3] },
            { "name": "Bad", {{field}}, "children": [ { "name": "Inside" } ] },
            { "name": "AlsoGood", "layer": 4 } ] }
        """), "Levels/Level7");

        Assert.Contains(reader.Errors, e => e.ToString().StartsWith("Levels/Level7/Level/" + problem, StringComparison.Ordinal));
        Assert.Contains(reader.Errors, e => e.ToString() == "Levels/Level7/Level/Bad: left out because of the problems above");
        Assert.NotNull(root.Transform.Find("Good"));
        Assert.Null(root.Transform.Find("Bad"));
        Assert.Equal(4, root.Transform.Find("AlsoGood")!.SceneObject.Layer);
        // The two sound objects are the only children, so Inside was not moved up to the root
        // either.
        Assert.Equal(2, root.Transform.ChildCount);
    }

    /// <summary>
    /// A bad member costs less than a bad object field: the component and its object stay, and that
    /// one member is skipped.
    /// </summary>
    [Theory]
    [InlineData("Probe", "\"speed\": 1e39", "Probe.speed: 1e39 is not a finite number")]
    [InlineData("Probe", "\"offset\": [0, 1e39, 0]", "Probe.offset: 1e39 is not a finite number")]
    [InlineData("Probe", "\"turn\": [0, 0, -1e39]", "Probe.turn: -1e39 is not a finite number")]
    [InlineData("Probe", "\"steps\": [1, 1e39]", "Probe.steps: 1e39 is not a finite number")]
    [InlineData("Odd", "\"comparable\": { \"a\": 1 }", "Odd.comparable: cannot read")]
    [InlineData("Odd", "\"curve\": [[0, 1e39]]", "Odd.curve: 1e39 is not a finite number")]
    [InlineData("Odd", "\"weight\": 1e400", "Odd.weight: 1e400 is not a finite number")]
    public void A_bad_member_value_is_a_named_problem_and_the_member_keeps_its_default(string type, string member, string problem)
    {
        using var rt = new GameRuntime();
        var reader = new ObjectTreeReader();
        var root = reader.ReadTemplate(Json($$"""{ "name": "Piece", "components": [ { "type": "{{type}}", {{member}}, "count": 4 } ] }"""), "Levels/Level7");
        // Odd has no count, so its rows also report that member as unknown. That message is
        // filtered out, and exactly one other problem must remain.
        var error = Assert.Single(reader.Errors, e => !e.Message.StartsWith("no member 'count'", StringComparison.Ordinal));
        Assert.StartsWith("Levels/Level7/Piece." + problem, error.ToString());
        if (type == "Probe")
        {
            var probe = root.GetComponent<Probe>()!;
            Assert.Equal((0f, Vector3.Zero, Quaternion.Identity, 4), (probe.speed, probe.offset, probe.turn, probe.count));
        }
    }

    [Fact]
    public void ReadIntoALiveSceneRunsTheLifecycle()
    {
        using var rt = new GameRuntime();
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        // The step lets the requested load happen, so there is an active scene for ReadInto to
        // build in.
        rt.Step(1f / 60f);
        var reader = new ObjectTreeReader();
        var obj = reader.ReadInto(Json("""{ "name": "X", "components": [ { "type": "Probe" } ] }"""), null, "t");
        // No frame has run since the read, so Awake was called before ReadInto returned.
        Assert.Equal(1, obj.GetComponent<Probe>()!.Awakes);
        Assert.Same(rt.Scenes.ActiveScene, obj.Scene);
    }
}
