namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// The few points in which the managers of the different scenes play panels differently.
/// </summary>
public sealed record TransitionVariant
{
    /// <summary>The gameplay and onboarding scenes.</summary>
    public static readonly TransitionVariant Gameplay = new();

    /// <summary>The exclusive level: the first panel opens without a wait.</summary>
    public static readonly TransitionVariant Exclusive = new() { InitialTransitionTimeFromScene = false };

    /// <summary>
    /// The main menu: fills are never animated, elements leave within a second, and the click
    /// stopper follows game time.
    /// </summary>
    public static readonly TransitionVariant Menu = new()
    {
        AnimatesFill = false,
        BackwardDeactivationCap = 1f,
        ClickStopperOnGameTime = true,
    };

    /// <summary>Whether FILL_AMOUNT elements get a start value and an animation, or are only shown and hidden.</summary>
    public bool AnimatesFill { get; init; } = true;

    /// <summary>Upper bound of an element's deactivation delay in a backward flow; null for none.</summary>
    public float? BackwardDeactivationCap { get; init; }

    /// <summary>Whether the click stopper's two waits run on game time rather than real time.</summary>
    public bool ClickStopperOnGameTime { get; init; }

    /// <summary>Whether the manager's starting TransitionTime comes from the scene data (otherwise 0).</summary>
    public bool InitialTransitionTimeFromScene { get; init; } = true;
}
