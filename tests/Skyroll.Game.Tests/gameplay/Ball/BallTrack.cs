using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Scenes;
using Skyroll.Engine.UI;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;
using Skyroll.Game.Services;
using Skyroll.Game.Startup;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Ball;

/// <summary>
/// A headless scene with the real ball and camera prefabs from the content folder, a sound
/// player, four chance icons and whatever track the test builds. The ball starts at the origin.
/// </summary>
internal sealed class BallTrack : IDisposable
{
    public const float Step = 0.02f;

    private BallTrack(Action<Scene> buildTrack, float frameTime, Action<BallTrack>? prepare)
    {
        _game = new GameTestHost(new GameTestOptions { FrameTime = frameTime, Online = false, Compose = false });
        // The stand-in ball model is found before the content folder's.
        Runtime.Resources.AddProvider(Models);
        GameRoot.Compose(Runtime);
        Models.Add("Balls/1IronBall", BallModel("IronBall"));
        prepare?.Invoke(this);
        Runtime.Scenes.Register("BallTrack", scene =>
        {
            buildTrack(scene);
            BuildBall();
        });
        Runtime.Scenes.LoadScene("BallTrack");
        // The load takes effect at the end of the first frame; the scene starts in the second.
        Host.StepFrames(2);
    }

    private readonly GameTestHost _game;

    public GameRuntime Runtime => _game.Runtime;

    public HeadlessHost Host => _game.Host;

    public ScriptedInput Input => _game.Input;

    public TemplateProvider Models { get; } = new();

    public SceneObject Ball { get; private set; } = null!;

    public RigidBody Body { get; private set; } = null!;

    public NewTouchInputs Steering { get; private set; } = null!;

    public PlayerContrtoller Controller { get; private set; } = null!;

    public VirtualFollowCamera Follow { get; private set; } = null!;

    public Image[] Icons { get; private set; } = Array.Empty<Image>();

    public SceneObject Level { get; private set; } = null!;

    public static BallTrack Load(Action<Scene> buildTrack, float frameTime = Step, Action<BallTrack>? prepare = null)
        => new(buildTrack, frameTime, prepare);

    /// <summary>A wide flat platform whose top is at y = -0.5, so the ball rests at the origin.</summary>
    public static BallTrack Flat(float frameTime = Step, Action<BallTrack>? prepare = null) => Load(_ => Platform("Floor", new Vector3(0, -1f, 0), new Vector3(40, 1, 200)), frameTime, prepare);

    /// <summary>Effects played, in order; the rolling loop (its own source) is left out.</summary>
    public IReadOnlyList<string> Sounds => Runtime.Audio.Played.Entries.Select(e => e.ClipName).Where(n => n != Audio.ROLLING).ToList();

    public bool RollingPlayed => Runtime.Audio.Played.Entries.Any(e => e.ClipName == Audio.ROLLING);

    public IReadOnlyList<string> Analytics => AnalyticsEvents.RecorderOf(Runtime).Names();

    public void Frames(int count) => Host.StepFrames(count);

    public bool StepUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(condition, maxFrames);

    /// <summary>Puts the ball somewhere with a velocity, as if it had rolled there; the camera is behind it from the next frame.</summary>
    public void Place(Vector3 position, Vector3 velocity = default)
    {
        Body.Position = position;
        Body.Velocity = velocity;
        Body.AngularVelocity = Vector3.Zero;
        // The camera cuts to the new place instead of lagging far behind, as on a respawn.
        Follow.InvalidateState();
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    public static SceneObject Platform(string name, Vector3 centre, Vector3 size, Vector3? euler = null, string tag = "Untagged", int layer = GameLayers.Ground)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = layer };
        o.Transform.Position = centre;
        if (euler is { } e) o.Transform.EulerAngles = e;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static SceneObject Volume(string name, Vector3 centre, Vector3 size, string tag, Vector3? euler = null)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = centre;
        if (euler is { } e) o.Transform.EulerAngles = e;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    public static SceneObject CheckPoint(string name, Vector3 centre, Vector3 respawn)
    {
        var volume = Volume(name, centre, new Vector3(6, 3, 1), "CheckPoint");
        var position = new SceneObject("position", volume.Transform);
        position.Transform.Position = respawn;
        return volume;
    }

    private void BuildBall()
    {
        var level = new SceneObject("Level");
        Level = level;

        var sound = new SceneObject("Sound");
        var player = sound.AddComponent<NewVolumerControllers>();
        player.sfx = new SceneObject("Effects", sound.Transform).AddComponent<AudioSource>();
        player.RollingSource = new SceneObject("Rolling", sound.Transform).AddComponent<AudioSource>();

        var rig = SceneObject.Instantiate(GameResources.Load("PlayerCamera")!);
        Ball = SceneObject.Instantiate(GameResources.Load("Player")!, Vector3.Zero, Quaternion.Identity);
        Body = Ball.GetComponent<RigidBody>()!;
        Steering = Ball.GetComponent<NewTouchInputs>()!;
        Controller = Ball.GetComponent<PlayerContrtoller>()!;
        Follow = rig.GetComponentInChildren<VirtualFollowCamera>()!;
        Follow.Follow = Ball.Transform;
        Steering.vCam = Follow;
        Controller.playerCam = Follow;
        Controller.position = level;

        var pictures = new SceneObject("Ball pictures").AddComponent<ChangePlayerSprite>();
        pictures._NoLifeSprites = true;
        pictures.Sprites = Enumerable.Range(0, 8).Select(i => Sprite.Named("ball " + i)).ToList();
        pictures.NoLifeSprites = Enumerable.Range(0, 8).Select(i => Sprite.Named("no chance " + i)).ToList();

        var hud = new SceneObject("Chances");
        Icons = Enumerable.Range(0, 4).Select(i => new SceneObject("Chance" + i, hud.Transform).AddComponent<Image>()).ToArray();
        Controller.lifeImg = Icons;
    }

    public static SceneObject BallModel(string name)
    {
        var model = SceneObject.CreateTemplate(name);
        model.AddComponent<MeshRenderer>().Kind = MeshKind.Sphere;
        return model;
    }

    /// <summary>Templates by path, for resources the content folder does not hold.</summary>
    public sealed class TemplateProvider : IResourceProvider
    {
        private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

        public void Add(string path, object item) => _items[path] = item;

        public object? Load(string path) => _items.GetValueOrDefault(path);

        public IEnumerable<object> LoadAll(string folder) => Array.Empty<object>();
    }
}
