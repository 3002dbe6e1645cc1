namespace Skyroll.Game.Exclusive;

/// <summary>
/// The steering of the exclusive level's ball: the classic steering, except that the rolling
/// sound answers to no pause flag (the exclusive scene freezes play by the time scale and hides
/// the ball instead) and that jump pads do not launch this ball.
/// </summary>
public sealed class ExclusiveModePlayerControl : Gameplay.NewTouchInputs
{
    protected override bool ScenePaused() => false;

    public override bool LaunchedByJumpPads => false;
}
