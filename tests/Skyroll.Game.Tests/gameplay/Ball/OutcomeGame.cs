using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Scenes;
using Skyroll.Game.Services;
using Skyroll.Game.UI;
using Skyroll.Game.UI.Transitions;
using Skyroll.Game.Startup;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Outcomes;

/// <summary>
/// The real "Level1" scene with a fake advert network (or the desktop's simulated one) and a
/// working connection (or none), its buttons pressed through the interface, and what was
/// announced on the event bus.
/// </summary>
public sealed class OutcomeGame : IDisposable
{
    private readonly GameTestHost _game;
    private readonly Dictionary<EEvents, Action<EData>> _listeners = new();

    public GameRuntime Runtime => _game.Runtime;
    public HeadlessHost Host => _game.Host;
    public UiTestDriver Ui => _game.Ui;
    public ScriptedInput Input => _game.Input;
    public FakeAdNetwork Ads => _game.Ads as FakeAdNetwork ?? throw new InvalidOperationException("This game runs the simulated network.");
    public SimulatedAdNetwork Simulated => _game.Ads as SimulatedAdNetwork ?? throw new InvalidOperationException("This game runs the fake network.");
    public FakeReachability Reachability => _game.Reachability;
    public List<(EEvents Event, EData Data)> Events { get; } = new();
    public List<LogEntry> Log => _game.Log.Entries;

    /// <param name="simulatedAds">Runs the desktop's simulated network with these settings instead of the fake.</param>
    /// <param name="online">Whether the device has a network (the connection check answers either way).</param>
    /// <param name="wrapInput">Puts something between the scripted input and the game: a recorder, or a replay instead.</param>
    /// <param name="volumes">The player's stored music and effects volumes; none stored when null (a fresh install).</param>
    public OutcomeGame(int storedLevel = 0, int keys = 0, int coins = 0, SimulatedAdSettings? simulatedAds = null, bool online = true,
        Func<ScriptedInput, IInputSource>? wrapInput = null, (float Music, float Effects)? volumes = null, int selectedBall = 0)
    {
        _game = new GameTestHost(new GameTestOptions
        {
            Online = online,
            WrapInput = wrapInput,
            Ads = simulatedAds is null ? null : runtime => new SimulatedAdNetwork(runtime, simulatedAds),
        });
        foreach (var e in Enum.GetValues<EEvents>())
        {
            var ev = e;
            Action<EData> listener = d => Events.Add((ev, d));
            _listeners[e] = listener;
            EGameEvent.AddListener(e, listener);
        }
        StoredKeys.Level.Set(storedLevel);
        StoredKeys.Keys.Set(keys);
        StoredKeys.Coins.Set(coins);
        StoredKeys.SelectedBall.Set(selectedBall);
        if (volumes is { } v)
        {
            StoredKeys.MusicSlider.Set(v.Music);
            StoredKeys.SfxSlider.Set(v.Effects);
        }
        _game.Load(Level1Scene.SceneName, frames: 5);
        // The head-up display has come in and the connection check has answered.
        Host.StepSeconds(1f);
    }

    public PlayerContrtoller Ball => PlayerContrtoller.instance ?? throw new InvalidOperationException("No ball");
    public GamePlayPanel Panel => GamePlayPanel.instance ?? throw new InvalidOperationException("No panel");
    public GamePlayTransitionManager Transitions => Panel.transitionManager!;

    public bool IsOpen(string panel) => Transitions.OpenPanelNames.Contains(panel);

    /// <summary>Steps until the panel is open, at most <paramref name="seconds"/> of play.</summary>
    public bool WaitOpen(string panel, float seconds) => Host.StepUntil(() => IsOpen(panel), (int)(seconds * 60f));

    public int Interstitials => Ads.Count(AdFormat.Interstitial);

    public int Count(EEvents e) => Events.Count(x => x.Event == e);

    /// <summary>Lets the open panels finish arriving (the click stopper lifts after 0.8 s), then clicks.</summary>
    public void Click(string button)
    {
        Host.StepSeconds(1f);
        Assert.True(Ui.Click(button), "the click did not reach " + button);
    }

    /// <summary>Rolls the ball into the finish volume, having collected what is given.</summary>
    public void Finish(int coins, int keys, float speed = 5f)
    {
        var ball = Ball;
        ball.count = coins * PlayerContrtoller.CoinValue;
        ball.KeyCollected = keys;
        var finish = SceneObject.FindWithTag("WinBar") ?? throw new InvalidOperationException("No finish");
        ball.rb!.Position = finish.Transform.Position;
        ball.rb.Velocity = new Vector3(0f, 0f, speed);
        Assert.True(Host.StepUntil(() => ball.Finished, 30), "the finish was not reached");
    }

    /// <summary>Drops the ball far below the track until the fall has been counted.</summary>
    public void Fall()
    {
        var ball = Ball;
        int respawns = ball.Respawns;
        ball.rb!.Position = new Vector3(0f, -150f, 0f);
        Assert.True(Host.StepUntil(() => ball.Respawns > respawns, 30), "the fall was not counted");
    }

    public void Dispose()
    {
        foreach (var (e, l) in _listeners) EGameEvent.RemoveListener(e, l);
        Runtime.Scenes.Register("Teardown", _ => { });
        Runtime.Scenes.LoadScene("Teardown");
        Host.Step();
        _game.Dispose();
    }
}
