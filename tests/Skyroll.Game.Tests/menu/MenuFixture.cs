using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;
using Skyroll.Game.Scenes;
using Skyroll.Game.Services;
using Skyroll.Game.Startup;
using Skyroll.Game.UI.Transitions;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Menu;

/// <summary>
/// The shipped "Main Menu" scene, built by the game from content, in a headless game whose
/// platform edge is fake: the clock, the device, the advert network and the network. The menu
/// is worked with the pointer, through its buttons' paths.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    private readonly GameTestHost _game;

    public MenuFixture(DateTime? now = null, Action<MenuFixture>? beforeLoad = null, bool online = true)
    {
        Clock = new ManualClock(now ?? new DateTime(2026, 12, 25, 10, 30, 0, DateTimeKind.Local));
        _game = new GameTestHost(new GameTestOptions { Clock = Clock, Online = online });
        Ads = (FakeAdNetwork)_game.Ads;
        Runtime.SetService<IDevice>(Device);
        Runtime.SetService(Panels);
        beforeLoad?.Invoke(this);
        Load();
    }

    public ManualClock Clock { get; }
    public ScriptedInput Input => _game.Input;
    public GameRuntime Runtime => _game.Runtime;
    public HeadlessHost Host => _game.Host;
    public UiTestDriver Ui => _game.Ui;
    public FakeDevice Device { get; } = new();
    public FakeAdNetwork Ads { get; }
    public PanelHistory Panels { get; } = new();
    public List<LogEntry> Log => _game.Log.Entries;

    public MainMenuScript Menu => MainMenuScript.instance ?? throw new InvalidOperationException("No menu controller.");

    public MenuTransitionManager Transitions => Menu.transitionManager!;

    public NewVolumerControllers Sound => NewVolumerControllers.Instance ?? throw new InvalidOperationException("No sound player.");

    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>(Re)loads the menu and waits until its main panel has come in.</summary>
    public void Load()
    {
        Runtime.Scenes.LoadScene(MainMenuScene.SceneName);
        Seconds(1.5f);
    }

    public void Seconds(float s) => Host.StepSeconds(s);

    public SceneObject Object(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException("No " + path);

    public bool IsShown(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true };

    /// <summary>Clicks the button at <paramref name="path"/> with the pointer and lets the panels move.</summary>
    public void Click(string path, float settle = 1f)
    {
        var target = Object(path);
        Assert.True(target.ActiveInHierarchy, path + " is on screen");
        Runtime.Ui.LastClicked = null;
        Ui.Tap(target.GetComponent<RectTransform>()!.GetScreenCenter());
        Assert.True(Runtime.Ui.LastClicked is { } hit && (ReferenceEquals(hit, target) || hit.Transform.IsChildOf(target.Transform)),
            $"{path} took the click (it went to {Runtime.Ui.LastClicked?.Name ?? "nothing"})");
        Seconds(settle);
    }

    public int Sounds(string name) => Runtime.Audio.Played.CountOf(name);

    public IReadOnlyList<string> Analytics => AnalyticsEvents.RecorderOf(Runtime).Names();

    public IEnumerable<string> Warnings => Log.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    public void Dispose()
    {
        Runtime.Scenes.Register("Teardown", _ => { });
        Runtime.Scenes.LoadScene("Teardown");
        Host.Step();
        PlayerHolder.ResetForNewGame();
        _game.Dispose();
    }
}
