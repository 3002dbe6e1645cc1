/*
 * Component-wise Vector2 arithmetic for tweens, without state.
 */
using System.Numerics;

namespace Skyroll.Engine.Tweening;

internal sealed class Vector2Math : IValueMath<Vector2>
{
    /// <summary>
    /// t is not clamped: from 0 to 10, t = 1.1 gives 11.
    /// </summary>
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;

    public Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public Vector2 Difference(Vector2 a, Vector2 b) => b - a;

    public Vector2 Repeat(Vector2 change, int times) => change * times;
}
