/*
 * Turns its object towards the main camera on each update, using the camera looked up once at
 * start; without one it does nothing.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;

namespace Skyroll.Game.Gameplay;

/// <summary>Keeps facing the main camera, optionally turning only about the vertical.</summary>
public sealed class billboard_ : Component, IUpdatable
{
    public bool rotateY_only;

    private Camera? _camera;

    protected override void Start() => _camera = Camera.Main;

    public void Update()
    {
        if (_camera == null) return;
        var c = _camera!.Transform.Position;
        // Aiming at a point level with the object keeps it from tilting.
        if (rotateY_only) Transform.LookAt(new Vector3(c.X, Transform.Position.Y, c.Z));
        else Transform.LookAt(c, MathUtil.Up);
    }
}
