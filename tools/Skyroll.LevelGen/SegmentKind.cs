namespace Skyroll.LevelGen;

/// <summary>The vocabulary of track segments a level is made of.</summary>
public enum SegmentKind
{
    Straight,
    GentleTurn,
    SharpTurn,
    RampDown,
    RampUp,
    Bridge,
    BoxField,
    Pins,
    HalfPipe,
    JumpGap,
    SphereHurdles,
    Spring,
    RollingPipe,
    Lift,
    CollapsingRamp,
    SlidingHurdle,
    CrateStack,
    RotatingHurdle,
    Pendulum,
    Cannon,
    PinLane,
}
