using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Timing;

namespace Skyroll.Engine.Tests.Input;

/// <summary>Moves its object from every kind of input, plus a random nudge per press, so any
/// difference in replayed input or seed shows in the pose.</summary>
public sealed class InputDrivenMover : Component, IUpdatable
{
    private Vector2 _lastPointer;

    public void Update()
    {
        var t = Transform;
        var pointer = GameInput.PointerPosition;
        if (GameInput.PointerPressed) t.LocalPosition += new Vector3(Rand.Range(-1f, 1f), 0, 0);
        if (GameInput.PointerHeld) t.LocalPosition += new Vector3(pointer.X - _lastPointer.X, 0, pointer.Y - _lastPointer.Y) * 0.01f;
        if (GameInput.PointerReleased) t.Rotate(new Vector3(0, 15, 0));
        t.LocalPosition += new Vector3(GameInput.GetAxis("Horizontal"), 0, GameInput.GetAxis("Vertical")) * Time.DeltaTime;
        if (GameInput.GetKeyDown(KeyCode.Space)) t.LocalPosition += Vector3.UnitY;
        if (GameInput.GetKey(KeyCode.S)) t.LocalScale *= 1.001f;
        _lastPointer = pointer;
    }
}
