/*
 * Treats a change of rotation as a right-hand factor: Difference gives inverse(a) * b, so Add's a
 * * change arrives back at b.
 */
using System.Numerics;

namespace Skyroll.Engine.Tweening;

/// <summary>Rotations: interpolation turns the shortest way; adding applies a local turn after the first.</summary>
internal sealed class QuaternionMath : IValueMath<Quaternion>
{
    public Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        // Slerp and Normalize can round, so both ends are returned untouched to stay exact.
        if (t == 0f) return a;
        if (t == 1f) return b;
        return Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    }

    public Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);

    public Quaternion Difference(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Inverse(a) * b);

    public Quaternion Repeat(Quaternion change, int times)
    {
        // Zero or negative times leave the identity, no turn.
        var r = Quaternion.Identity;
        for (int i = 0; i < times; i++) r *= change;
        return Quaternion.Normalize(r);
    }
}
