/*
 * Feeds deliberately broken content to the loaders and checks that each mistake is reported with
 * its file and field while the rest still loads. The constructor writes a small content tree into
 * a temporary folder, tests compose a runtime over it and load from it, and Dispose deletes it.
 * Problems appear as files are read, so each test loads first and inspects the library afterwards.
 * One test uses the shipped content instead.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Content;
using Skyroll.Game.Menu;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Tests.Content;

/// <summary>The content check is only as good as the problems the readers report: each must name its place.</summary>
public sealed class ContentProblemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each its own folder
    /// and parallel runs do not collide.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyroll-content-" + Guid.NewGuid().ToString("N"));

    public ContentProblemTests()
    {
        // The folders are made first because File.WriteAllText does not create them.
        Directory.CreateDirectory(Path.Combine(_root, "prefabs", "ScriptableBalls"));
        Directory.CreateDirectory(Path.Combine(_root, "prefabs", "Balls"));
        // The colour has five digits and is the one mistake here; the pattern beside it is valid
        // and must survive.
        Write("prefabs/Balls/1Plain.json", """{ "name": "Plain", "components": [ { "type": "MeshRenderer", "Kind": "Sphere" }, { "type": "SurfacePaint", "color": "#12345", "pattern": "Dots", "patternColor": "#FFFFFF" } ] }""");
        // The good record: its price of 5 must be read, and no problem may name this file.
        Write("prefabs/ScriptableBalls/Ball0.json", """{ "ballType": "Free", "Model": "res:Balls/1Plain", "BallNumber": 0, "PlayerprefName": "Plain", "price": 5 }""");
        // Holds four mistakes: an unknown ball type, a model with no file, a field the record does
        // not have, and a price that is text.
        Write("prefabs/ScriptableBalls/Ball1.json", """{ "ballType": "Rare", "Model": "res:Balls/9Missing", "BallNumber": 1, "Colour": 3, "price": "lots" }""");
    }

    [Fact]
    public void Bad_values_are_reported_with_their_file_and_field_and_the_rest_is_read()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var library = GameRoot.Compose(runtime, _root);
        var balls = BallList.Load(runtime.Resources);

        // The broken record still counts as a ball; its bad fields are reported and the record is
        // not dropped.
        Assert.Equal(2, balls.Count);
        Assert.Equal("Plain", balls[0].PlayerprefName);
        Assert.Equal(5, balls[0].price);
        Assert.Equal(TexturePattern.Dots, balls[0].Model!.GetComponent<SurfacePaint>()!.pattern);

        var problems = library.Problems.Select(p => p.ToString()).ToList();
        Assert.Contains(problems, p => p.Contains("Balls/1Plain") && p.Contains("SurfacePaint.color"));
        foreach (var field in new[] { "ballType", "Model", "Colour", "price" })
        {
            // The problem text must open with file and field, as in ScriptableBalls/Ball1.price,
            // so that an author can find the place.
            Assert.Contains(problems, p => p.StartsWith($"ScriptableBalls/Ball1.{field}", StringComparison.Ordinal));
        }
        Assert.DoesNotContain(problems, p => p.StartsWith("ScriptableBalls/Ball0", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_noise_balls_draw_their_noise_round_the_sphere()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        // Without a folder argument the runtime is composed over the shipped content, not the
        // temporary tree.
        GameRoot.Compose(runtime);
        var noisy = BallList.Load(runtime.Resources)
            .Select(b => b.Model!.GetComponent<MeshRenderer>()!)
            .Where(r => r.Material.Texture is { Pattern: TexturePattern.Noise })
            .ToList();
        // Assert.All passes on an empty list, so this minimum keeps the next check from succeeding
        // with nothing to look at.
        Assert.True(noisy.Count >= 4, $"{noisy.Count} shipped balls have noise");
        Assert.All(noisy, r => Assert.True(r.Material.Texture!.Spherical, $"{r.SceneObject.Name} wraps flat noise round its sphere"));
    }

    [Fact]
    public void Copies_of_a_painted_template_share_its_look()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        GameRoot.Compose(runtime, _root);
        var model = runtime.Resources.Load<SceneObject>("Balls/1Plain")!;
        // Taken from the template before a copy exists, so it shows that loading alone has already
        // painted the material.
        var template = model.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.Equal(TexturePattern.Dots, template.Texture!.Pattern);
        runtime.Scenes.Register("S", _ => SceneObject.Instantiate(model));
        runtime.Scenes.LoadScene("S");
        runtime.Step(0.02f);
        // The search finds the copy made by the scene, whose texture must equal the template's
        // after a step has let its components run.
        var copy = SceneObject.FindFirst<SurfacePaint>()!.GetComponent<MeshRenderer>()!;
        Assert.Equal(template.Texture, copy.SharedMaterial.Texture);
    }

    /// <summary>
    /// The chain starts at the first file that repeats, not at the file asked for: D includes B
    /// from outside the loop, so its chain is B, C, B.
    /// </summary>
    [Theory]
    [InlineData("Loop/A", "prefabs/Loop/A.json -> prefabs/Loop/A.json")]
    [InlineData("Loop/B", "prefabs/Loop/B.json -> prefabs/Loop/C.json -> prefabs/Loop/B.json")]
    [InlineData("Loop/D", "prefabs/Loop/B.json -> prefabs/Loop/C.json -> prefabs/Loop/B.json")]
    public void A_prefab_that_includes_itself_is_a_problem_naming_the_files_not_a_stack_overflow(string path, string chain)
    {
        Directory.CreateDirectory(Path.Combine(_root, "prefabs", "Loop"));
        Write("prefabs/Loop/A.json", """{ "name": "A", "children": [ { "prefab": "Loop/A" } ] }""");
        Write("prefabs/Loop/B.json", """{ "name": "B", "children": [ { "name": "Step", "prefab": "Loop/C" } ] }""");
        Write("prefabs/Loop/C.json", """{ "name": "C", "children": [ { "prefab": "Loop/B" } ] }""");
        Write("prefabs/Loop/D.json", """{ "name": "D", "children": [ { "prefab": "Loop/B" }, { "name": "Kept" } ] }""");
        using var runtime = new GameRuntime(new RuntimeOptions());
        var library = GameRoot.Compose(runtime, _root);

        var template = runtime.Resources.Load<SceneObject>(path);
        // The loop is cut where it closes, and the template that was asked for still loads.
        Assert.NotNull(template);
        Assert.Contains(library.Problems, p => p.Message.EndsWith("includes itself: " + chain, StringComparison.Ordinal));
        // Kept comes after the looping child in D, so finding it shows that reading went on past
        // the problem.
        if (path == "Loop/D") Assert.NotNull(template!.Transform.Find("Kept"));
    }

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(_root, relative), text);

    /// <summary>
    /// xUnit calls this after each test case, and the recursive delete takes the files written by
    /// that case as well.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);
}
