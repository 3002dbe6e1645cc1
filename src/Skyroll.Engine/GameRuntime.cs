using Skyroll.Engine.Audio;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Scenes;
using Skyroll.Engine.Storage;
using Skyroll.Engine.Timing;
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;

namespace Skyroll.Engine;

/// <summary>
/// One running game: its scenes, time, input, physics, tweens, routines, settings and services.
/// A runtime belongs to the thread that made it current; the static shortcuts (Time, GameInput,
/// StoredSettings, ...) read the current runtime of the calling thread, so several runtimes can
/// run side by side on different threads (tests, parallel level checks).
///
/// The frame, in order: poll input; work posted to the main thread; fixed steps from the scaled-time accumulator (physics-step
/// callbacks, world step, trigger and contact callbacks); start callbacks; pointer handling of the
/// interface; every-frame callbacks; timed routines and delayed calls; tweens; late callbacks; the camera rig;
/// draw; end-of-frame waits; destroy requests and a pending scene load.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? _current;

    private readonly Dictionary<Type, object> _services = new();

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Time = new TimeState();
        Clock = options.Clock;
        Random = new RandomSource(options.Seed);
        Settings = options.Settings;
        Input = new InputSystem(options.Input);
        Input.SetScreenSize(options.ScreenWidth, options.ScreenHeight);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Tweens = new TweenEngine(this);
        Resources = new ResourceLibrary();
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Cameras = new CameraSystem(this);
        Ui = new UiSystem(this);
        MakeCurrent();
    }

    public static GameRuntime Current => _current ?? throw new InvalidOperationException("No game runtime is current on this thread.");

    public static GameRuntime? CurrentOrNull => _current;

    public static bool HasCurrent => _current is not null;

    public RuntimeOptions Options { get; }
    public TimeState Time { get; }
    public IClock Clock { get; set; }
    public RandomSource Random { get; }
    public ISettingsStore Settings { get; }
    public InputSystem Input { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public TweenEngine Tweens { get; }
    public ResourceLibrary Resources { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public CameraSystem Cameras { get; }
    public UiSystem Ui { get; }

    /// <summary>The live instance behind each of the game's access points (see <see cref="InstanceRegistry"/>).</summary>
    public InstanceRegistry Instances { get; } = new();

    /// <summary>Work handed to the game thread by other threads; run once a frame after input (not while suspended).</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>
    /// While true the scene is frozen as a phone game is behind a full-screen advert: no frame
    /// callback, routine, tween or physics step runs and input does not reach the scene.
    /// Real time still passes; the time scale is not touched.
    /// </summary>
    public bool IsSuspended { get; set; }

    /// <summary>True once game code asked the game to end; the host stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame (as a player closing the app).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Drawing of the frame, between late callbacks and end-of-frame waits (desktop only).</summary>
    public Action? Draw { get; set; }

    /// <summary>Runs while the scene is suspended, so an overlay can update and close itself.</summary>
    public Action<float>? SuspendedUpdate { get; set; }

    /// <summary>Fired after a scene was unloaded, before the next one activates.</summary>
    public event Action<Scene>? SceneUnloaded;

    public void MakeCurrent() => _current = this;

    /// <summary>Service objects by type (platform services, long-lived helpers).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _services[typeof(T)] = made;
        return made;
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        // The runtime's own registries let go of what was destroyed with the scene: a destroyed
        // object reads as empty anyway, but held there it would keep its whole scene in memory.
        Instances.ForgetDestroyed();
        Invokes.ForgetDestroyed();
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        MakeCurrent();
        var t = Time;
        float realDt = Math.Max(0f, unscaledDeltaTime);
        t.FrameCount++;
        Log.SetFrame(t.FrameCount);
        t.UnscaledDeltaTime = realDt;
        t.UnscaledTime += realDt;

        if (IsSuspended)
        {
            t.FrameDeltaTime = 0f;
            Input.Poll(t.FrameCount, realDt);
            SuspendedUpdate?.Invoke(realDt);
            Draw?.Invoke();
            Lifecycle.ProcessDestroys();
            Scenes.ProcessPendingLoad();
            return;
        }

        float dt = Math.Min(realDt, t.MaximumDeltaTime) * t.TimeScale;
        t.FrameDeltaTime = dt;
        t.Time += dt;

        Input.Poll(t.FrameCount, realDt);
        MainThread.RunPending();

        // Fixed steps. Starts first, so that objects made last frame start before their first step.
        Lifecycle.RunStarts();
        t.Accumulator += dt;
        int steps = 0;
        while (t.Accumulator >= t.FixedDeltaTime - 1e-6f && steps < 8)
        {
            t.Accumulator -= t.FixedDeltaTime;
            t.FixedTime += t.FixedDeltaTime;
            t.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                Physics.Step(t.FixedDeltaTime);
                Physics.DispatchEvents();
            }
            finally
            {
                t.InFixedStep = false;
            }
            Routines.AfterFixedStep();
            steps++;
        }
        if (steps == 8 && t.Accumulator > t.FixedDeltaTime) t.Accumulator = 0f;

        Lifecycle.RunStarts();
        Ui.ProcessInput();
        Lifecycle.RunUpdates();
        Scenes.StepBackgroundLoad();
        Routines.Tick();
        Invokes.Tick();
        Tweens.Update(dt, realDt);
        Lifecycle.RunLateUpdates();
        Cameras.Update();
        Audio.Update();
        Draw?.Invoke();
        Routines.EndOfFrame();
        Lifecycle.ProcessDestroys();
        Scenes.ProcessPendingLoad();
    }

    public void Dispose()
    {
        Physics.Dispose();
        if (ReferenceEquals(_current, this)) _current = null;
    }
}
