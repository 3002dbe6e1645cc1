/*
 * Component-wise Vector4 arithmetic for tweens, without state.
 */
using System.Numerics;

namespace Skyroll.Engine.Tweening;

internal sealed class Vector4Math : IValueMath<Vector4>
{
    public Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    public Vector4 Add(Vector4 a, Vector4 b) => a + b;

    public Vector4 Difference(Vector4 a, Vector4 b) => b - a;

    /// <summary>
    /// Zero times gives no change; a negative count reverses the change.
    /// </summary>
    public Vector4 Repeat(Vector4 change, int times) => change * times;
}
