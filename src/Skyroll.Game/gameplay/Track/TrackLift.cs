using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;

namespace Skyroll.Game.Gameplay.Track;

/// <summary>
/// A platform that rides up and down between its starting height and <see cref="travel"/> units
/// above it, pausing at both ends. It moves a little every physics step, so its kinematic body
/// follows by velocity and carries the ball smoothly instead of jumping under it.
/// </summary>
public sealed class TrackLift : Component, IFixedUpdatable
{
    /// <summary>Height of the top stop above the bottom one (negative: it goes down first).</summary>
    public float travel = 4f;

    /// <summary>Units per second while moving.</summary>
    public float speed = 2f;

    /// <summary>Seconds spent at each stop.</summary>
    public float pause = 1.5f;

    /// <summary>Seconds before the first ride, so neighbouring lifts can run out of step.</summary>
    public float startDelay;

    private Vector3 _bottom;
    private float _clock;

    /// <summary>Where the platform is along its ride: 0 at the bottom stop, 1 at the top one.</summary>
    public float Progress { get; private set; }

    protected override void Awake()
    {
        _bottom = Transform.LocalPosition;
        _clock = -startDelay;
    }

    public void FixedUpdate()
    {
        _clock += Time.FixedDeltaTime;
        Progress = ProgressAt(_clock);
        Transform.LocalPosition = _bottom + new Vector3(0f, travel * Progress, 0f);
    }

    /// <summary>The ride as a function of time: wait, rise, wait, fall, with eased ends.</summary>
    public float ProgressAt(float t)
    {
        if (t <= 0f || speed <= 0f || travel == 0f) return 0f;
        float ride = MathF.Abs(travel) / speed;
        float cycle = 2f * (ride + pause);
        t %= cycle;
        if (t < pause) return 0f;
        t -= pause;
        if (t < ride) return Ease(t / ride);
        t -= ride;
        if (t < pause) return 1f;
        t -= pause;
        return 1f - Ease(t / ride);
    }

    // Smoothstep: the ball on top is not jolted when the platform starts and stops.
    private static float Ease(float x) => x * x * (3f - 2f * x);
}
