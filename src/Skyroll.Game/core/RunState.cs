using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Physics;

namespace Skyroll.Game.Core;

/// <summary>
/// What one game keeps between scene loads without storing it: the level being played, the
/// last checkpoint, the event bus's listeners and the shared level objects found once. It lives
/// on the runtime, so a second game in the same process (or on the same test thread) starts
/// from these values and never sees the first one's. The static names the game code uses
/// (<see cref="PlayerHolder"/>, <see cref="EGameEvent"/>, the ball's checkpoint) read it.
/// </summary>
public sealed class RunState
{
    /// <summary>Zero-based index of the level being played.</summary>
    public int CurrentLevel;

    /// <summary>The current scene load replays the same level.</summary>
    public bool Restarting;

    /// <summary>Index of the picked ball model among a prop's child models.</summary>
    public int PlayerIndex;

    /// <summary>The respawn point; (0, 0, 0) means no checkpoint was reached.</summary>
    public Vector3 CheckPoint;

    /// <summary>The exclusive level was entered from the main menu, so its home button leads back there.</summary>
    public bool ExclusiveFromMenu;

    /// <summary>The exclusive ball's fall is being handled: further entries into a fall volume are ignored.</summary>
    public bool ExclusiveFallGuard;

    /// <summary>No menu has started yet in this game: its first start may open the exclusive offer.</summary>
    public bool GameStarted = true;

    /// <summary>The event bus's listener chains; never cleared by scene loads.</summary>
    public readonly Dictionary<EEvents, Action<EData>?> Listeners = new();

    /// <summary>The ball's solid sphere, shared by every knock-away prop; a destroyed one reads as empty.</summary>
    public SphereCollider? BallSphere;

    /// <summary>The source that plays level sounds when the scene has no sound player.</summary>
    public AudioSource? LevelSoundSource;

    /// <summary>The run state of the current runtime of this thread, made on first use.</summary>
    public static RunState Current => Of(GameRuntime.Current);

    /// <summary>The run state of <paramref name="runtime"/>, made on first use.</summary>
    public static RunState Of(GameRuntime runtime) => runtime.GetService<RunState>() ?? Create(runtime);

    private static RunState Create(GameRuntime runtime)
    {
        var state = new RunState();
        runtime.SetService(state);
        runtime.SceneUnloaded += _ => state.LetGoOfDestroyed();
        return state;
    }

    /// <summary>
    /// After a scene is unloaded, the objects found in it are let go: a destroyed one reads as
    /// empty anyway, but held here it would keep its whole finished level in memory until the
    /// next level happens to look it up again.
    /// </summary>
    private void LetGoOfDestroyed()
    {
        if (BallSphere is { IsDestroyed: true }) BallSphere = null;
        if (LevelSoundSource is { IsDestroyed: true }) LevelSoundSource = null;
    }

    /// <summary>Back to the values a new game starts from.</summary>
    public void Reset()
    {
        CurrentLevel = 0;
        Restarting = false;
        PlayerIndex = 0;
        ExclusiveFromMenu = false;
        ExclusiveFallGuard = false;
        GameStarted = true;
    }
}
