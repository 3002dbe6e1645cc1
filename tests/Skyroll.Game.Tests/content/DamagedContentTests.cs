/*
 * Runs the real scenes headless against a throwaway copy of the shipped content in which one file
 * has been damaged by a plain text replacement. The constructor makes the copy and starts
 * collecting log entries; a test then calls Edit, composes the game on the copy, loads a scene and
 * steps it. Edit has to come before Compose and LoadScene, so that the damage is on disk when the
 * content is read. Results are checked in three places: the problem lists, the captured log and
 * the scene that was built. The static Edit and Copy also serve the read-ahead tests.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Logging;
using Skyroll.Game.Content;
using Skyroll.Game.Startup;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Scenes;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Tests.Content;

/// <summary>
/// The shipped content with one file damaged, as a careless edit or a bad tool would leave it: the
/// real scenes must still build, and every bad value must come out as a problem naming its place.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the fresh GUID gives each case its own
    /// copy and one case's damage cannot leak into another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyroll-damaged-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> _log = new();
    /// <summary>
    /// Held in a field so that Dispose hands RemoveSink the same delegate that AddSink received.
    /// </summary>
    private readonly Action<LogEntry> _sink;

    /// <summary>
    /// The sink and the player state are reached through static calls and outlive this instance,
    /// which is why Dispose undoes the one and resets the other again. The copy comes first: if it
    /// throws, xUnit does not call Dispose, and no sink has been registered yet.
    /// </summary>
    public DamagedContentTests()
    {
        Copy(ContentFolder.Locate(), _root);
        _sink = _log.Add;
        Log.AddSink(_sink);
        PlayerHolder.ResetForNewGame();
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        PlayerHolder.ResetForNewGame();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// The searched text ends at the opening bracket of the track's children and the replacement
    /// repeats it, so the four pieces land ahead of the existing first child; the trailing comma
    /// after "Switched" keeps the JSON valid. 1e39 is a well-formed JSON number but lies beyond the
    /// largest float, about 3.4e38.
    /// </summary>
    [Fact]
    public void A_level_with_bad_values_reports_each_and_is_played_without_the_bad_pieces()
    {
        // Pieces laid beside the real first platform, each with one bad value of its own.
        Edit("levels/Level1.json", "{ \"name\": \"Track\", \"children\": [", """
            { "name": "Track", "children": [
              { "name": "Spun", "prefab": "Pieces/Platform", "position": [0, -1, -3], "rotation": [1e39, 0, 0], "scale": [8, 1, 6] },
              { "name": "Tagged", "prefab": "Pieces/Platform", "tag": 5, "position": [0, -1, -3], "scale": [8, 1, 6] },
              { "name": "Layered", "prefab": "Pieces/Platform", "layer": 1.5, "position": [0, -1, -3], "scale": [8, 1, 6] },
              { "name": "Switched", "prefab": "Pieces/Platform", "layer": true, "position": [0, -1, -3], "scale": [8, 1, 6] },
            """);

        using var runtime = new GameRuntime(new RuntimeOptions());
        var host = new HeadlessHost(runtime);
        var library = GameRoot.Compose(runtime, _root);
        // The stored level counts from zero: 0 plays Level1, and 1 makes the scene ask for Level2.
        // It is set before the scene loads, because the scene chooses its level from it.
        StoredKeys.Level.Set(0);
        runtime.Scenes.LoadScene(Level1Scene.SceneName);
        host.StepSeconds(2f);

        var problems = library.Problems.Select(p => p.ToString()).ToList();
        foreach (var expected in new[]
        {
            "Levels/Level1/Level1/Track/Spun.rotation: 1e39 is not a finite number",
            "Levels/Level1/Level1/Track/Tagged.tag: expected a tag name, found 5",
            "Levels/Level1/Level1/Track/Layered.layer: layer 1.5 is not a whole number",
            "Levels/Level1/Level1/Track/Switched.layer: expected a layer name or number, found true",
        })
        {
            // An expected text is the content path, then the object names from the root down, then
            // the member. Matching by prefix leaves room for further detail after it.
            Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
            Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Message.Contains(expected));
        }

        // The level is built and played: the ball rolls on the first platform, nothing is lost.
        var level = GameManager.instance!.currentlvl!;
        Assert.Equal("Level1", level.Name);
        var track = level.Transform.Find("Track")!;
        Assert.NotNull(track.Find("Platform 1"));
        // A piece with a bad value is dropped whole, not built with a default in place of that
        // value.
        foreach (var left in new[] { "Spun", "Tagged", "Layered", "Switched" }) Assert.Null(track.Find(left));
        var ball = PlayerContrtoller.instance!;
        Assert.False(ball.Lost);
        Assert.Equal(0, ball.Falls);
        Assert.DoesNotContain(_log, l => l.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The doubled backslashes put JSON escapes into the file, so the parser, not the C# compiler,
    /// turns them into a NUL and a tab. The other cases are an empty target, an empty segment in
    /// the middle, a trailing slash and a leading slash.
    /// </summary>
    [Theory]
    [InlineData("\\u0000")]
    [InlineData("")]
    [InlineData("Canvas//Title")]
    [InlineData("Canvas/PausePanel/")]
    [InlineData("/Canvas/PausePanel/Title")]
    [InlineData("Canvas/Pause\\tPanel/Title")]
    public void A_bad_panel_target_is_a_named_problem_and_the_panels_scene_still_builds(string target)
    {
        Edit("panels/gameplay.json", "\"Target\": \"Canvas/PausePanel/Title\"", $"\"Target\": \"{target}\"");

        using var runtime = new GameRuntime(new RuntimeOptions());
        var host = new HeadlessHost(runtime);
        GameRoot.Compose(runtime, _root);
        runtime.Scenes.LoadScene(PanelsDemoScene.SceneName);
        host.StepSeconds(1f);

        // The scene has already loaded the panels; loading them again here is how the test gets
        // the error list itself. Load takes no folder, so it must follow the Compose call that
        // points the game at the damaged copy.
        PanelContent.Load(PanelContent.Gameplay, out var errors);
        var error = Assert.Single(errors);
        // The prefix stops at the bracket, so the item's index may change without breaking the
        // test.
        Assert.StartsWith("panels/gameplay.json: Panels.PausePanel.Items[", error.ToString());
        Assert.Contains(target.Length == 0 ? "expected a non-empty string" : "is not an object path", error.Message);
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Message.Contains(error.ToString()));

        // The gallery is up with its display, and the pause panel's other elements are bound.
        Assert.NotNull(SceneObject.Find("Canvas/GamePlayPanel/NextPanelButton"));
        // The plain lookup is tried first; the fallback walks down from the canvas, so the button
        // is also accepted while its panel is switched off.
        Assert.NotNull(SceneObject.Find("Canvas/PausePanel/ResumeButton") ?? FindInactive("Canvas/PausePanel/ResumeButton"));
        Assert.DoesNotContain(_log, l => l.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData("\"name\": \"Platform 1\"", "\"name\": \"Platform \\ud800\"", "the string at $.tree.children[0].children[0].name")]
    [InlineData("\"pattern\": \"Grid\"", "\"patt\\udc00ern\": \"Grid\"", "a member name in $.tree.children[0].children[0].components[0]")]
    [InlineData("\"name\": \"Platform 1\"", "\"name\": \"\\udbff\\u0041\"", "the string at $.tree.children[0].children[0].name")]
    public void A_level_string_that_is_half_a_character_is_a_named_problem_and_the_first_level_is_played(string find, string replace, string where)
    {
        Edit("levels/Level2.json", find, replace);

        using var runtime = new GameRuntime(new RuntimeOptions());
        var host = new HeadlessHost(runtime);
        var library = GameRoot.Compose(runtime, _root);
        StoredKeys.Level.Set(1);
        runtime.Scenes.LoadScene(Level1Scene.SceneName);
        host.StepSeconds(2f);

        // One broken escape rejects the whole level, so exactly one problem is expected for it,
        // logged as an error where a single bad value gives a warning. The scene then falls back
        // to Level1.
        var problem = Assert.Single(library.Problems, p => p.ToString().StartsWith("Levels/Level2", StringComparison.Ordinal));
        Assert.Contains($"{where} holds an escape that is half of a character", problem.Message);
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Message.StartsWith("Content \"Levels/Level2\" cannot be read", StringComparison.Ordinal));
        Assert.DoesNotContain(_log, l => l.Message.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal("Level1", GameManager.instance!.currentlvl!.Name);
        Assert.False(PlayerContrtoller.instance!.Lost);
    }

    [Fact]
    public void A_panel_target_that_is_half_a_character_makes_the_panel_file_a_named_problem()
    {
        Edit("panels/gameplay.json", "\"Target\": \"Canvas/PausePanel/Title\"", "\"Target\": \"Canvas/Pause\\ud800Panel/Title\"");

        using var runtime = new GameRuntime(new RuntimeOptions());
        var host = new HeadlessHost(runtime);
        GameRoot.Compose(runtime, _root);
        runtime.Scenes.LoadScene(PanelsDemoScene.SceneName);
        host.StepSeconds(1f);

        PanelContent.Load(PanelContent.Gameplay, out var errors);
        var error = Assert.Single(errors);
        // The location is the bare file name with no item path, unlike a merely malformed target:
        // the text cannot be read as JSON strings, so the whole file is refused.
        Assert.Equal("panels/gameplay.json", error.Where);
        Assert.Contains("holds an escape that is half of a character", error.Message);
        Assert.DoesNotContain(_log, l => l.Message.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(PanelsDemoScene.SceneName, runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Finds the first segment globally and the rest through its transform:
    /// "Canvas/PausePanel/ResumeButton" becomes Find("Canvas"), then "PausePanel/ResumeButton"
    /// below it. The first object must therefore be one that SceneObject.Find can see. Returns null
    /// when either step finds nothing.
    /// </summary>
    private static SceneObject? FindInactive(string path)
    {
        var parts = path.Split('/');
        var canvas = SceneObject.Find(parts[0]);
        return canvas?.Transform.Find(string.Join('/', parts[1..]))?.SceneObject;
    }

    private void Edit(string relative, string find, string replace) => Edit(_root, relative, find, replace);

    /// <summary>Replaces the first <paramref name="find"/> in the content file <paramref name="relative"/> under <paramref name="root"/>.</summary>
    internal static void Edit(string root, string relative, string find, string replace)
    {
        var file = Path.Combine(root, relative);
        var text = File.ReadAllText(file);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Without this check a change to the shipped content could leave the search text
        // unmatched, and the failure would not say which edit no longer applies.
        Assert.True(at >= 0, $"'{find}' is not in {relative}");
        File.WriteAllText(file, text[..at] + replace + text[(at + find.Length)..]);
    }

    /// <summary>
    /// Folders are created before the files because File.Copy does not create them. It also refuses
    /// to overwrite, so the target must not already hold these files.
    /// </summary>
    internal static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
