using System.Numerics;
using System.Text.Json;
using Skyroll.Engine.Core;
using Skyroll.Engine.Resources;

namespace Skyroll.Engine.Tests.Resources;

public class ObjectTreeReaderTests
{
    public enum Mode { Slow, Fast }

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
        public int Awakes;

        protected internal override void Awake() => Awakes++;
    }

    public ObjectTreeReaderTests() => ComponentTypes.Register(typeof(ObjectTreeReaderTests).Assembly);

    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement;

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
        Assert.Equal(("CheckPoint", 5), (a.Tag, a.Layer));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale);
        Assert.Equal(90f, a.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal((2.5f, 3, true, "hi", Mode.Fast), (p.speed, p.count, p.flag, p.label, p.mode));
        Assert.Equal(new Vector3(0, 5, -7.5f), p.offset);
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

        var text = string.Join("\n", reader.Errors.Select(e => e.ToString()));
        Assert.Contains("Levels/Level9/Level: unknown object field 'colour'", text);
        Assert.Contains("unknown component type 'NoSuchThing'", text);
        Assert.Contains("Levels/Level9/Level.Probe.speed", text);
        Assert.Contains("no member 'nope'", text);
        Assert.Contains("expected 3 numbers", text);
        Assert.Contains("'Medium' is not a Mode", text);
        Assert.Contains("no object at \"Missing\"", text);
        Assert.Equal(4, root.GetComponent<Probe>()!.count);
    }

    [Fact]
    public void ReadIntoALiveSceneRunsTheLifecycle()
    {
        using var rt = new GameRuntime();
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        rt.Step(1f / 60f);
        var reader = new ObjectTreeReader();
        var obj = reader.ReadInto(Json("""{ "name": "X", "components": [ { "type": "Probe" } ] }"""), null, "t");
        Assert.Equal(1, obj.GetComponent<Probe>()!.Awakes);
        Assert.Same(rt.Scenes.ActiveScene, obj.Scene);
    }
}
