/*
 * Does plain float arithmetic for tweeners; Lerp weights both ends, so t = 1 gives b unrounded.
 */
namespace Skyroll.Engine.Tweening;

internal sealed class FloatMath : IValueMath<float>
{
    public float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public float Add(float a, float b) => a + b;

    public float Difference(float a, float b) => b - a;

    public float Repeat(float change, int times) => change * times;
}
