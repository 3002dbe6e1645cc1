using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Scenes;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Services;
using Skyroll.Game.UI;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Level;

/// <summary>
/// A headless game with a small gameplay scene around the real level controller: the level
/// container, a ball, the magnet offer button, the in-play magnet button, the tooltip and the
/// gameplay panel. Adverts, the device and remote values are fakes at the platform edge.
/// </summary>
public sealed class LevelFixture : IDisposable, IRemoteValues
{
    public const int LevelCount = 60;

    private readonly Action<LogEntry> _sink;

    public LevelFixture(int seed = 1, int? memoryMB = 4096, int missingTemplate = 0)
    {
        // The scene here is wired by hand (a controller over generated templates), not the shipped one.
        _game = new GameTestHost(new GameTestOptions { Seed = seed, Compose = false, Ads = runtime => new FakeAdNetwork(runtime) });
        _sink = e => Log.Add(e.Message);
        Skyroll.Engine.Logging.Log.AddSink(_sink);

        Runtime.Resources.AddProvider(new TemplateProvider(LevelCount, missingTemplate));
        // This fixture wires its own scene parts; only the game's sounds come from the game.
        Skyroll.Game.Sounds.GameSounds.Register(Runtime);
        // No memory given: a device that does not say (the test host brings one that does).
        if (memoryMB is int mb) Runtime.SetService<IDevice>(Device = new FakeDevice { SystemMemoryMB = mb });
        else Runtime.SetService<IDevice>(null!);
        Runtime.SetService<IRemoteValues>(this);
        Ads = (FakeAdNetwork)_game.Ads;

        Runtime.Scenes.Register("Level1", BuildScene);
        var services = new SceneObject("Services");
        services.AddComponent<ConnectionDetector>();
        services.AddComponent<AdManager>();
        Host.StepFrames(3);
    }

    private readonly GameTestHost _game;

    public GameRuntime Runtime => _game.Runtime;
    public HeadlessHost Host => _game.Host;
    public FakeAdNetwork Ads { get; }
    public FakeDevice? Device { get; }
    public List<string> Log { get; } = new();

    /// <summary>The remote value of "change_cubemap_each_X_levels" (null: absent).</summary>
    public string? CubemapEvery { get; set; }

    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("No level controller.");

    public string? GetValue(string key) => key == GameManager.CubemapRemoteKey ? CubemapEvery : null;

    /// <summary>Loads the gameplay scene and steps until its components started.</summary>
    public GameManager Load()
    {
        Runtime.Scenes.LoadScene("Level1");
        Host.StepFrames(2);
        return Manager;
    }

    public SceneObject Object(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException($"No object '{name}'.");

    public T Component<T>(string name) where T : class
        => FindAny(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}'.");

    public static SceneObject? FindAny(string name)
    {
        foreach (var scene in GameRuntime.Current.Scenes.LiveScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindIn(obj.Transform.GetChild(i).SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public int AnalyticsCount(string name) => AnalyticsEvents.RecorderOf(Runtime).Names().Count(n => n == name);

    private static void BuildScene(Scene scene)
    {
        var position = new SceneObject("position");
        var ball = new SceneObject("Ball") { Tag = "Player" };
        ball.Transform.Position = new Vector3(0f, 1f, 0f);

        var canvas = UiBuilder.CreateCanvas("HUD");
        var gamePlay = UiBuilder.CreateElement("GamePlay", canvas.Transform).SceneObject;
        var labelParent = UiBuilder.CreateElement("LevelPill", gamePlay.Transform);
        var label = UiBuilder.CreateText("LevelText", labelParent.Transform, "", 40f, UiColor.White);
        var bonus = UiBuilder.CreateElement("BonusBadge", gamePlay.Transform).SceneObject;
        bonus.SetActive(false);
        var tutorial = UiBuilder.CreateElement("TutorialText", gamePlay.Transform).SceneObject;
        var offer = UiBuilder.CreateButton("MagnetOffer", gamePlay.Transform, "", UiColor.White, new Vector2(200f, 200f));
        offer.AddComponent<CanvasGroup>();
        var timer = UiBuilder.CreateText("Timer", offer.Transform, "", 40f, UiColor.White);
        var inPlay = UiBuilder.CreateButton("MagnetButton", gamePlay.Transform, "", UiColor.White, new Vector2(150f, 150f));
        var tooltip = UiBuilder.CreateElement("BonusToolTip", gamePlay.Transform).SceneObject;
        tooltip.Transform.LocalScale = Vector3.Zero;
        var anim = tooltip.AddComponent<Skyroll.Engine.Tweening.TweenAnimation>();
        anim.Id = "tooltip";
        anim.AnimationType = Skyroll.Engine.Tweening.TweenAnimationType.Scale;
        anim.EndValue = Vector3.One;
        anim.Duration = 0.3f;
        anim.AutoKill = false;
        tooltip.AddComponent<Skyroll.Game.UI.RewindTweenS>();
        tooltip.SetActive(false);

        var panel = canvas.AddComponent<GamePlayPanel>();
        panel.GamePlay = gamePlay;
        panel.LevelNumber = label;
        panel.bonusLevelImageText = bonus;

        var gmObject = new SceneObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gm.totalLevels = LevelCount;
        gm.player = ball;
        gm.TutorialText = tutorial;
        gm.position = position.Transform;
        gm.CubeMaps = new List<int> { 3, 4, 5 };
        gm.magnetBtn = offer.SceneObject;
        gm.MagnetTimerText = timer;
        gm.magnet_UI_GP = inPlay;
        gm.toolTipObj = tooltip;
    }

    public void Dispose()
    {
        // Unload the scene, so that access points kept per thread let go of its objects.
        Runtime.Scenes.Register("Teardown", _ => { });
        Runtime.Scenes.LoadScene("Teardown");
        Host.Step();
        Skyroll.Engine.Logging.Log.RemoveSink(_sink);
        _game.Dispose();
    }
}
