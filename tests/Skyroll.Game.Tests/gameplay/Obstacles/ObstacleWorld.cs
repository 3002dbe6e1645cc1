/*
 * Gives the obstacle tests a small world: it wraps a GameTestHost, builds a scene from the test's
 * delegate and offers a standard floor and ball. A test constructs it, calls Load once and then
 * steps Host, and disposing it disposes the game. Load must come before Floor or Ball objects are
 * expected to move, since it loads the scene they live in.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;
using Skyroll.Game.Startup;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Obstacles;

/// <summary>A headless runtime with real physics, a scene built by the test, and frames stepped by a host.</summary>
internal sealed class ObstacleWorld : IDisposable
{
    public ObstacleWorld(float frameTime = 1f / 60f, DateTime? now = null)
    {
        // A fixed noon by default, so results do not depend on when the tests run.
        Clock = new ManualClock(now ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        _game = new GameTestHost(new GameTestOptions { Clock = Clock, FrameTime = frameTime, Online = false });
    }

    private readonly GameTestHost _game;

    public GameRuntime Runtime => _game.Runtime;
    public HeadlessHost Host => _game.Host;
    public ManualClock Clock { get; }

    /// <summary>Builds the scene with <paramref name="build"/> and runs its first frame.</summary>
    public void Load(Action build)
    {
        Runtime.Scenes.Register("Obstacles", _ =>
        {
            new SceneObject("Sounds").AddComponent<NewVolumerControllers>();
            build();
        });
        Runtime.Scenes.LoadScene("Obstacles");
        // This frame counts: a test's own steps start from the second one.
        Host.Step();
    }

    public static SceneObject Floor(Vector3 top, Vector3 size)
    {
        var floor = new SceneObject("Floor") { Layer = GameLayers.Ground };
        // Takes the middle of the upper face, not the centre: top at 0 with height 1 puts the
        // box's centre at -0.5.
        floor.Transform.Position = top - new Vector3(0f, size.Y / 2f, 0f);
        floor.AddComponent<BoxCollider>().Size = size;
        return floor;
    }

    public static RigidBody Ball(Vector3 position)
    {
        // The position is the ball's centre, so at rest it sits 0.5 above the surface.
        var ball = new SceneObject("Ball") { Tag = "Player", Layer = GameLayers.Player };
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<NewTouchInputs>();
        var body = ball.AddComponent<RigidBody>();
        // Keeps the ball simulated while it lies still, for instance on a lift that is waiting to
        // move.
        body.AllowSleep = false;
        return body;
    }

    public int Played(string sound) => Runtime.Audio.Played.CountOf(sound);

    /// <summary>Sound effects played, music left out.</summary>
    public int EffectsPlayed => Audio.All.Sum(Played);

    public void Dispose() => _game.Dispose();
}
