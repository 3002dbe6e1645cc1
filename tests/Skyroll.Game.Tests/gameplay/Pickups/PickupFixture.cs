using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Resources;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Pickups;

/// <summary>
/// A headless game with a classic ball controller, its coin counter, the counter-coin pool and
/// the level controller (an empty level), for pickup tests. Coins are trigger spheres tagged
/// "PickUp", as level content makes them.
/// </summary>
public sealed class PickupFixture : IDisposable, IResourceProvider
{
    private readonly Dictionary<string, SceneObject> _assets = new(StringComparer.Ordinal);

    public PickupFixture()
    {
        // The parts here are wired by hand around stand-in pictures, not the shipped scene.
        _game = new GameTestHost(new GameTestOptions { Online = false, Compose = false });
        Runtime.Resources.AddProvider(this);
        // This fixture wires its own scene parts; only the game's sounds come from the game.
        Skyroll.Game.Sounds.GameSounds.Register(Runtime);

        var counterCoin = SceneObject.CreateTemplate("CounterCoin");
        counterCoin.AddComponent<RectTransform>();
        counterCoin.AddComponent<CanvasGroup>();
        var key = SceneObject.CreateTemplate("KeyPiece");
        key.Tag = "Key";
        var cash = SceneObject.CreateTemplate("CashIcon");
        cash.AddComponent<RectTransform>();
        _assets["Key"] = key;
        _assets["CashUI"] = cash;
        _assets["Levels/Level1"] = SceneObject.CreateTemplate("Level");

        var poolObject = UiBuilder.CreateCanvas("CoinPool").SceneObject;
        Pool = poolObject.AddComponent<CoinCollection>();
        Pool.ItemPrefab = counterCoin;

        var hud = UiBuilder.CreateCanvas("HUD");
        var coins = UiBuilder.CreateText("CoinText", hud.Transform, "0", 40f, UiColor.White);
        var keys = UiBuilder.CreateText("KeyText", hud.Transform, "0", 40f, UiColor.White);

        var level = new SceneObject("position");
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();
        Manager.position = level.Transform;
        Manager.totalLevels = 1;

        var ball = new SceneObject("Ball") { Tag = "Player", Layer = GameLayers.Player };
        ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Ball = ball.AddComponent<PlayerContrtoller>();
        Ball.countText = coins;
        Ball._KeyText = keys;
        Ball.scalingCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        Manager.player = ball;
        Host.StepFrames(2);
    }

    private readonly GameTestHost _game;

    public GameRuntime Runtime => _game.Runtime;
    public HeadlessHost Host => _game.Host;
    public CoinCollection Pool { get; }
    public GameManager Manager { get; }
    public PlayerContrtoller Ball { get; }

    /// <summary>A level coin at <paramref name="position"/>.</summary>
    public SceneObject Coin(Vector3 position)
    {
        var coin = new SceneObject("Coin") { Tag = "PickUp", Layer = GameLayers.Pickup };
        coin.Transform.Position = position;
        var c = coin.AddComponent<SphereCollider>();
        c.Radius = 0.6f;
        c.IsTrigger = true;
        return coin;
    }

    /// <summary>Every object of the live scenes, active or not.</summary>
    public static List<SceneObject> AllObjects()
    {
        var all = new List<SceneObject>();
        foreach (var scene in GameRuntime.Current.Scenes.LiveScenes())
        {
            foreach (var root in scene.Roots) Collect(root, all);
        }
        return all;
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        if (obj.IsDestroyed) return;
        into.Add(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).SceneObject, into);
    }

    public int SoundCount(string name) => Runtime.Audio.Played.CountOf(name);

    public object? Load(string path) => _assets.GetValueOrDefault(path);

    public IEnumerable<object> LoadAll(string folder) => Array.Empty<object>();

    public void Dispose()
    {
        // Unload the scene, so that access points kept per thread let go of its objects.
        Runtime.Scenes.Register("Teardown", _ => { });
        Runtime.Scenes.LoadScene("Teardown");
        Host.Step();
        _game.Dispose();
    }
}
