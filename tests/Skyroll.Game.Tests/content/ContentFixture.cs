using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Game.Content;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Tests.Content;

/// <summary>A runtime with the source tree's content installed, for reading templates.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Runtime = new GameRuntime(new RuntimeOptions());
        Runtime.MakeCurrent();
        Library = GameRoot.Compose(Runtime);
    }

    public GameRuntime Runtime { get; }
    public ContentLibrary Library { get; }

    public string Root => Library.Root;

    public SceneObject Level(int n) =>
        Runtime.Resources.Load<SceneObject>($"Levels/Level{n}") ?? throw new InvalidOperationException($"Levels/Level{n} did not load");

    /// <summary>Level numbers of the checked-in templates, in order.</summary>
    public static IEnumerable<int> LevelNumbers(string root) =>
        Directory.GetFiles(Path.Combine(root, "levels"), "Level*.json")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["Level".Length..], System.Globalization.CultureInfo.InvariantCulture))
            .Order();

    public void Dispose() => Runtime.Dispose();
}
