/*
 * Component-wise Vector3 arithmetic for tweens, without state.
 */
using System.Numerics;

namespace Skyroll.Engine.Tweening;

internal sealed class Vector3Math : IValueMath<Vector3>
{
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    public Vector3 Add(Vector3 a, Vector3 b) => a + b;

    /// <summary>
    /// Runs from a to b, so adding the result to a leads to b.
    /// </summary>
    public Vector3 Difference(Vector3 a, Vector3 b) => b - a;

    public Vector3 Repeat(Vector3 change, int times) => change * times;
}
