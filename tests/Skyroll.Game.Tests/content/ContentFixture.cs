using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Game.Content;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Content;

/// <summary>A runtime with the source tree's content installed, for reading templates.</summary>
internal sealed class ContentFixture : IDisposable
{
    private readonly GameTestHost _game = new(new GameTestOptions { Online = false });

    public GameRuntime Runtime => _game.Runtime;
    public ContentLibrary Library => _game.Content!;

    public string Root => Library.Root;

    public SceneObject Level(int n) =>
        Runtime.Resources.Load<SceneObject>($"Levels/Level{n}") ?? throw new InvalidOperationException($"Levels/Level{n} did not load");

    /// <summary>Level numbers of the checked-in templates, in order.</summary>
    public static IEnumerable<int> LevelNumbers(string root) => ContentLibrary.LevelTemplateNumbers(root);

    public void Dispose() => _game.Dispose();
}
