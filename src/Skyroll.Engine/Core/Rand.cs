using System.Numerics;

namespace Skyroll.Engine.Core;

/// <summary>Shortcuts to the seeded random source of the calling game thread's runtime.</summary>
public static class Rand
{
    private static RandomSource R => GameRuntime.Current.Random;

    public static float Value => R.Value;
    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static Vector3 InsideUnitSphere => R.InsideUnitSphere();
    public static Vector3 OnUnitSphere => R.OnUnitSphere();
    public static Vector2 InsideUnitCircle => R.InsideUnitCircle();
}
