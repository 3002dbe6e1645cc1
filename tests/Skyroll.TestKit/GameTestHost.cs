using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.Platform;
using Skyroll.Game.Content;
using Skyroll.Game.Services;
using Skyroll.Game.Startup;

namespace Skyroll.Testing;

/// <summary>
/// One game, headless, for tests written as steps (do, wait until, assert): the runtime composed
/// as the desktop program composes it, a headless host with a fixed frame time, scripted pointer
/// input, fakes only at the platform edge (network, connectivity page, adverts) and the log lines
/// written meanwhile. Scenes are the shipped ones, from content/.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(GameTestOptions? options = null)
    {
        options ??= new GameTestOptions();
        Input = new ScriptedInput();
        var input = options.WrapInput?.Invoke(Input) ?? Input;
        Runtime = new GameRuntime(options.Clock is { } clock
            ? new RuntimeOptions { Seed = options.Seed, Input = input, Clock = clock }
            : new RuntimeOptions { Seed = options.Seed, Input = input });
        Host = new HeadlessHost(Runtime, options.FrameTime);
        Ui = new UiTestDriver(Host, Input);
        Log = new LogCapture();

        Reachability = new FakeReachability(options.Online ? NetworkReachability.ViaLocalArea : NetworkReachability.None);
        Runtime.SetService<INetworkReachability>(Reachability);
        Http = new FakeHttpClient(Runtime);
        Http.Answer(ConnectionDetector.PublicCheckAddress, HttpResult.Success(204, ""));
        Runtime.SetService<IHttpClient>(Http);
        Ads = options.Ads?.Invoke(Runtime) ?? new FakeAdNetwork(Runtime) { IsRewardedReady = true, IsInterstitialReady = true };
        Runtime.SetService(Ads);
        if (Ads is SimulatedAdNetwork simulated) Runtime.SetService(simulated);
        Device = new FakeDevice();
        Runtime.SetService<IDevice>(Device);
        Analytics = new FakeAnalyticsService();
        Runtime.SetService<IAnalyticsService>(Analytics);
        Push = new FakePushMessaging();
        Runtime.SetService<IPushMessaging>(Push);

        if (options.Compose) Content = GameRoot.Compose(Runtime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public UiTestDriver Ui { get; }
    public LogCapture Log { get; }
    public FakeReachability Reachability { get; }
    public FakeHttpClient Http { get; }
    public IAdNetwork Ads { get; }
    public FakeDevice Device { get; }
    public FakeAnalyticsService Analytics { get; }
    public FakePushMessaging Push { get; }

    /// <summary>The game's content library (null when the game was not composed).</summary>
    public ContentLibrary? Content { get; }

    /// <summary>Loads the scene called <paramref name="scene"/> and runs <paramref name="frames"/> frames, so that it is live and started.</summary>
    public void Load(string scene, int frames = 1)
    {
        Runtime.MakeCurrent();
        // A misspelt name would leave the test on whatever scene was live and pass on nothing.
        if (!Runtime.Scenes.Exists(scene)) throw new ArgumentException($"No scene is registered as \"{scene}\".", nameof(scene));
        Runtime.Scenes.LoadScene(scene);
        Host.StepFrames(frames);
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="maxFrames"/> frames.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        if (!Host.StepUntil(condition, maxFrames))
            throw new TimeoutException($"Still waiting after {maxFrames} frames: {what ?? "condition"}.");
    }

    /// <summary>Clicks the interface object called <paramref name="name"/> as a player would; fails when nothing reacted.</summary>
    public void Click(string name)
    {
        if (!Ui.Click(name)) throw new InvalidOperationException($"Clicking '{name}' reached no control.");
    }

    /// <summary>Steps until the panel called <paramref name="panel"/> is open (of any panel set).</summary>
    public void WaitUntilOpen(string panel, float maxSeconds = 5f)
        => StepUntil(() => GameReport.OpenPanels().Contains(panel), (int)MathF.Ceiling(maxSeconds / Host.FrameTime), $"panel {panel} open");

    /// <summary>The active object at <paramref name="path"/>, or null.</summary>
    public SceneObject? Find(string path)
    {
        Runtime.MakeCurrent();
        return SceneObject.Find(path);
    }

    public void Dispose()
    {
        Log.Dispose();
        Runtime.Dispose();
    }
}
