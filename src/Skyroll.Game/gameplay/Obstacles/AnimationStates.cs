namespace Skyroll.Game.Gameplay;

/// <summary>Where one channel of a <see cref="PropAnim"/> is in its back-and-forth cycle.</summary>
public enum AnimationStates
{
    FORWARD = 0,
    BACKWARD = 1,
    DELAY_INITIAL = 2,
    DELAY_FINAL = 3,
}
