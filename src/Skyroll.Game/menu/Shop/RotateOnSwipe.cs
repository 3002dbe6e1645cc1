using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;

namespace Skyroll.Game.Menu;

/// <summary>
/// Turns the shop's large ball: it spins by itself while nobody touches it and follows
/// horizontal drags, stopping its own spin in any frame with a horizontal movement. A mouse
/// that merely moves is not a finger on the screen, so only movement with the button held counts.
/// </summary>
public sealed class RotateOnSwipe : Component, IUpdatable
{
    public bool AutoRot;
    public float swipeSpeed = 200f;
    /// <summary>Degrees per second of the spin on its own.</summary>
    public float rotateSpeed = 65f;

    private Vector2 _last;
    private bool _held;

    public void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (AutoRot) Transform.Rotate(new Vector3(0, rotateSpeed * dt, 0), Space.Self);
        float dx = HorizontalMovement();
        AutoRot = dx == 0f;
        if (dx == 0f) return;
        var euler = Transform.EulerAngles;
        euler.Y -= dx * dt * swipeSpeed;
        Transform.EulerAngles = euler;
    }

    /// <summary>Horizontal pointer movement of this frame in screen widths per 1/1000, so that it does not depend on the window size.</summary>
    private float HorizontalMovement()
    {
        var position = GameInput.PointerPosition;
        bool held = GameInput.PointerHeld;
        float dx = 0f;
        if (held && _held)
        {
            float width = Math.Max(1, GameInput.ScreenWidth);
            dx = (position.X - _last.X) / width * 100f;
        }
        _last = position;
        _held = held;
        return dx;
    }
}
