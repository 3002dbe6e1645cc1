using System.Text;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Game.Content;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Tests.Content;

/// <summary>
/// A file read ahead on another thread must build the same template, with the same problems, as
/// one read from the disk when it is needed: sound files, files with bad values and broken files.
/// </summary>
public sealed class ContentReadAheadTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyroll-ahead-" + Guid.NewGuid().ToString("N"));

    public ContentReadAheadTests() => DamagedContentTests.Copy(ContentFolder.Locate(), _root);

    public void Dispose() => Directory.Delete(_root, true);

    public static TheoryData<string, string?, string?> Files => new()
    {
        // The level as shipped: its prefabs are read ahead with it.
        { "Levels/Level7", null, null },
        // A bad value in a prefab the level names, and a bad member of a component.
        { "Levels/Level1", "{ \"name\": \"Track\", \"children\": [", "{ \"name\": \"Track\", \"children\": [ { \"name\": \"Spun\", \"prefab\": \"Pieces/Platform\", \"rotation\": [1e39, 0, 0], \"components\": [ { \"type\": \"BoxCollider\", \"nothingSuch\": 1 } ] }," },
        // Not JSON at all.
        { "Levels/Level2", "{", "{ oops" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_tree_read_ahead_is_built_as_one_read_from_the_disk(string path, string? find, string? replace)
    {
        if (find is not null) DamagedContentTests.Edit(_root, "levels/" + path["Levels/".Length..] + ".json", find, replace!);

        var (fromDisk, diskProblems) = Read(path, ahead: false);
        var (readAhead, aheadProblems) = Read(path, ahead: true);

        Assert.Equal(diskProblems, aheadProblems);
        Assert.Equal(fromDisk, readAhead);
        if (find is not null) Assert.NotEmpty(diskProblems);
    }

    private (string Tree, List<string> Problems) Read(string path, bool ahead)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var library = GameRoot.Compose(runtime, _root);
        if (ahead) library.ReadAhead(library.FileFor(path));
        var template = runtime.Resources.Load<SceneObject>(path);
        var tree = new StringBuilder();
        if (template is not null) Describe(template, 0, tree);
        return (tree.ToString(), library.Problems.Select(p => p.ToString()).ToList());
    }

    private static void Describe(SceneObject obj, int depth, StringBuilder into)
    {
        var t = obj.Transform;
        into.Append(' ', depth).Append(obj.Name).Append(' ').Append(obj.ActiveSelf).Append(' ')
            .Append(t.LocalPosition).Append(t.LocalRotation).Append(t.LocalScale).Append(" [")
            .AppendJoin(", ", obj.Components.Select(c => c.GetType().Name + (c.Enabled ? "" : " off")))
            .AppendLine("]");
        for (int i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i).SceneObject, depth + 1, into);
    }
}
