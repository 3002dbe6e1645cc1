using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Platform;
using Skyroll.Game.Core;
using Skyroll.Game.Exclusive;
using Skyroll.Game.Scenes;
using Skyroll.Game.Services;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Exclusive;

/// <summary>
/// The shipped "ExclusiveLevel" scene with a fake advert network, its buttons pressed through the
/// interface, with steps for the fall volume and the finish.
/// </summary>
public sealed class ExclusiveGame : IDisposable
{
    private readonly GameTestHost _game;

    public ExclusiveGame(Action? before = null, int seed = 1)
    {
        _game = new GameTestHost(new GameTestOptions { Seed = seed });
        Ads = (FakeAdNetwork)_game.Ads;
        before?.Invoke();
        _game.Load(ExclusiveLevelScene.SceneName, frames: 5);
        Host.StepSeconds(1f);
    }

    public GameRuntime Runtime => _game.Runtime;
    public HeadlessHost Host => _game.Host;
    public FakeAdNetwork Ads { get; }
    public LogCapture Log => _game.Log;

    public ExclusiveLevelManager Level => ExclusiveLevelManager.Instance ?? throw new InvalidOperationException("No exclusive level controller");
    public PlayerTriggerManager Ball => PlayerTriggerManager.instance ?? throw new InvalidOperationException("No exclusive ball");

    public IReadOnlyList<string> Events => AnalyticsEvents.RecorderOf(Runtime).Names();

    public bool IsOpen(string panel) => Level.transitionManager!.OpenPanelNames.Contains(panel);

    public bool WaitOpen(string panel, float seconds = 2f) => Host.StepUntil(() => IsOpen(panel), (int)(seconds * 60f));

    /// <summary>Lets the open panels finish arriving (the click stopper lifts after 0.8 s), then clicks.</summary>
    public void Click(string button)
    {
        Host.StepSeconds(1f);
        Assert.True(_game.Ui.Click(button), "the click did not reach " + button);
    }

    /// <summary>Drops the ball into the level's own fall volume until the fall has been handled.</summary>
    public void Fall()
    {
        var ball = Ball;
        int respawns = ball.Respawns;
        ball._Player!.Position = FallVolume.Position;
        ball._Player.Velocity = Vector3.Zero;
        Assert.True(Host.StepUntil(() => ball.Respawns > respawns, 30), "the fall was not counted");
    }

    public Transform FallVolume => Level.ExclusiveLevel!.Transform.Find("Fall Detector") ?? throw new InvalidOperationException("No fall volume");

    /// <summary>Rolls the ball into the finish volume having collected <paramref name="coins"/> coins.</summary>
    public void Finish(int coins)
    {
        var ball = Ball;
        ball.PickupCount = coins * PlayerTriggerManager.CoinValue;
        var finish = SceneObject.FindWithTag("WinBar") ?? throw new InvalidOperationException("No finish");
        ball._Player!.Position = finish.Transform.Position;
        ball._Player.Velocity = new Vector3(0f, 0f, 4f);
        Assert.True(Host.StepUntil(() => ball.Finished, 30), "the finish was not reached");
    }

    public void Dispose()
    {
        Runtime.Scenes.Register("Teardown", _ => { });
        Runtime.Scenes.LoadScene("Teardown");
        Host.Step();
        _game.Dispose();
    }
}
