using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Game.Content;

namespace Skyroll.Game.Tests.Content;

/// <summary>A runtime with the source tree's content installed, for reading templates.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Runtime = new GameRuntime(new RuntimeOptions());
        Runtime.MakeCurrent();
        Library = GameContent.Install(Runtime, ContentFolder.Locate());
    }

    public GameRuntime Runtime { get; }
    public ContentLibrary Library { get; }

    public string Root => Library.Root;

    public SceneObject Level(int n) =>
        Runtime.Resources.Load<SceneObject>($"Levels/Level{n}") ?? throw new InvalidOperationException($"Levels/Level{n} did not load");

    /// <summary>Level numbers of the checked-in templates, in order.</summary>
    public static IEnumerable<int> LevelNumbers(string root) => Skyroll.Game.Scenes.Level1Scene.LevelTemplateNumbers(root);

    public void Dispose() => Runtime.Dispose();
}
