using Skyroll.Engine;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Game.Core;
using Skyroll.Game.Scenes;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Ball;

/// <summary>The shipped classic scene on one level, headless through the game test host, offline so no advert gets in the way.</summary>
internal sealed class ShippedLevel : IDisposable
{
    private readonly GameTestHost _game = new(new GameTestOptions { Online = false });

    public ShippedLevel(int level)
    {
        StoredKeys.Level.Set(level - 1);
        _game.Load(Level1Scene.SceneName, 3);
    }

    public GameRuntime Runtime => _game.Runtime;

    public HeadlessHost Host => _game.Host;

    public ScriptedInput Input => _game.Input;

    public void Dispose()
    {
        // Unload the scene first, so its objects let go of the runtime's registry.
        Runtime.Scenes.Register("Teardown", _ => { });
        Runtime.Scenes.LoadScene("Teardown");
        Host.Step();
        _game.Dispose();
    }
}
