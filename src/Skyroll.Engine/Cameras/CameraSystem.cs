namespace Skyroll.Engine.Cameras;

/// <summary>
/// Moves the camera rig once per frame, after every late callback of the game, so cameras see
/// the final positions of their targets and the offsets game code set late in the frame:
/// first every enabled virtual camera computes its pose, then every enabled brain applies the
/// pose of its chosen virtual camera to its own transform.
/// </summary>
public sealed class CameraSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private int _activations;

    internal CameraSystem(GameRuntime runtime) => Runtime = runtime;

    internal GameRuntime Runtime { get; }

    /// <summary>Enabled virtual cameras on active objects, in the order they became enabled.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    /// <summary>
    /// The virtual camera a brain follows: the highest priority; among equals, the one enabled last.
    /// </summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationIndex > best.ActivationIndex)) best = c;
        }
        return best;
    }

    internal void Add(VirtualCamera camera)
    {
        camera.ActivationIndex = ++_activations;
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);

    internal void Update()
    {
        if (_cameras.Count == 0 && _brains.Count == 0) return;
        // Game time: a frozen game (time scale 0) holds its cameras still.
        float dt = Runtime.Time.FrameDeltaTime;
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].UpdateCamera(dt);
        for (int i = 0; i < _brains.Count; i++) _brains[i].Apply(dt);
    }
}
