/*
 * Holds one polled frame of input and two eased axes for game code to read. GameRuntime.Step calls
 * Poll once a frame, before the start and update callbacks, even while suspended. Poll asks the
 * source, settles the screen size, stores the frame, shows it to the observer and then eases the
 * axes, so the observer gets raw axis values.
 */
using System.Numerics;

namespace Skyroll.Engine.Input;

/// <summary>The input state of the current frame, read by game code through <see cref="GameInput"/>.</summary>
public sealed class InputSystem
{
    private InputFrame _frame;
    private float _smoothH, _smoothV;

    public InputSystem(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    /// <summary>Sees every polled frame, for recording.</summary>
    public Action<int, InputFrame>? Observer { get; set; }

    public InputFrame Frame => _frame;

    /// <summary>A full-screen blocker is up: pointer presses do not reach the game.</summary>
    public bool PointerBlocked { get; set; }

    public bool MultiTouchEnabled { get; set; } = true;

    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    internal void Poll(int frame, float unscaledDt)
    {
        var f = Source.Poll(frame);
        // Unless both sizes are positive the last size stays and is written into the stored frame:
        // 0 x 0 after 540 x 960 still reads 540 x 960.
        if (f.ScreenWidth > 0 && f.ScreenHeight > 0) SetScreenSize(f.ScreenWidth, f.ScreenHeight);
        f.ScreenWidth = ScreenWidth;
        f.ScreenHeight = ScreenHeight;
        _frame = f;
        Observer?.Invoke(frame, f);
        // Keyboard axes ease towards their raw value like a thumbstick (3 units a second).
        _smoothH = MoveAxis(_smoothH, f.Horizontal, unscaledDt);
        _smoothV = MoveAxis(_smoothV, f.Vertical, unscaledDt);
    }

    private static float MoveAxis(float current, float raw, float dt)
    {
        const float rate = 3f;
        // A reversed direction restarts from 0 instead of easing back: 0.8 with raw -1 and dt 0.1
        // gives -0.3, not 0.5.
        if (raw != 0 && MathF.Sign(raw) != MathF.Sign(current) && current != 0) current = 0;
        float target = Math.Clamp(raw, -1f, 1f);
        float step = rate * dt;
        // Lands on the target once it is within one step, so the value cannot overshoot: 0.2 with
        // raw 0 and dt 0.1 becomes 0.
        return MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }

    public Vector2 PointerPosition => _frame.PointerPosition;
    public bool PointerHeld => _frame.PointerHeld;
    public bool PointerPressed => _frame.PointerPressed;
    public bool PointerReleased => _frame.PointerReleased;

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _smoothH,
        "Vertical" => _smoothV,
        _ => 0f,
    };

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Math.Clamp(_frame.Horizontal, -1f, 1f),
        "Vertical" => Math.Clamp(_frame.Vertical, -1f, 1f),
        _ => 0f,
    };

    public bool GetKey(KeyCode key) => _frame.IsKeyHeld(key);

    public bool GetKeyDown(KeyCode key) => _frame.IsKeyPressed(key);
}
