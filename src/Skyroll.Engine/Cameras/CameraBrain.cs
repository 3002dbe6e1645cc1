using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Cameras;

/// <summary>
/// The virtual-camera driver on the real camera's object. Every frame, after the game's late
/// callbacks and after the virtual cameras moved, it puts its own transform at the pose of the
/// highest-priority enabled virtual camera, blending over <see cref="BlendTime"/> when that
/// camera changes. Switched off (<c>Enabled = false</c>), it leaves the transform to game code;
/// switched on again, it cuts straight to the best camera.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _active;
    private VirtualCamera? _blendFrom;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private CameraLens _fromLens = CameraLens.Default;
    private float _blendElapsed;
    private bool _blending;

    /// <summary>Seconds of an eased blend when the best virtual camera changes; 0 cuts.</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>The virtual camera whose pose is applied (the blend's destination while blending).</summary>
    public VirtualCamera? ActiveCamera => _active is not null && _active.IsActiveAndEnabled ? _active : null;

    public bool IsBlending => _blending;

    /// <summary>The lens of the applied pose, for the real camera to take (field of view, clip planes).</summary>
    public CameraLens Lens { get; private set; } = CameraLens.Default;

    /// <summary>Raised after the brain moved its transform this frame.</summary>
    public event Action<CameraBrain>? PoseApplied;

    protected internal override void OnEnable()
    {
        _active = null;
        _blendFrom = null;
        _blending = false;
        Runtime.Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (GameRuntime.HasCurrent) Runtime.Cameras.Remove(this);
    }

    internal void Apply(float dt)
    {
        var best = Runtime.Cameras.Best();
        if (best is null)
        {
            _active = null;
            _blending = false;
            return;
        }
        if (!ReferenceEquals(best, _active))
        {
            if (_active is not null && BlendTime > 0f)
            {
                // Blend from where the camera is now, live from the old camera while it still runs.
                _blendFrom = _active.IsActiveAndEnabled ? _active : null;
                _fromPosition = Transform.Position;
                _fromRotation = Transform.Rotation;
                _fromLens = Lens;
                _blendElapsed = 0f;
                _blending = true;
            }
            else
            {
                _blending = false;
            }
            _active = best;
        }

        var t = best.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var lens = best.Lens;
        if (_blending)
        {
            _blendElapsed += dt;
            float x = Math.Clamp(_blendElapsed / BlendTime, 0f, 1f);
            if (x >= 1f)
            {
                _blending = false;
                _blendFrom = null;
            }
            else
            {
                if (_blendFrom is not null && _blendFrom.IsActiveAndEnabled)
                {
                    _fromPosition = _blendFrom.Transform.Position;
                    _fromRotation = _blendFrom.Transform.Rotation;
                    _fromLens = _blendFrom.Lens;
                }
                float w = x * x * (3f - 2f * x);
                position = Vector3.Lerp(_fromPosition, position, w);
                rotation = Quaternion.Slerp(_fromRotation, rotation, w);
                lens = CameraLens.Lerp(_fromLens, lens, w);
            }
        }
        Transform.Position = position;
        Transform.Rotation = rotation;
        Lens = lens;
        PoseApplied?.Invoke(this);
    }
}
