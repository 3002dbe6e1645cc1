namespace Skyroll.Engine.Tweening;

/// <summary>The arithmetic a tweener needs on its value type.</summary>
internal interface IValueMath<T> where T : struct
{
    /// <summary>Exact at both ends: t = 0 gives a, t = 1 gives b.</summary>
    T Lerp(T a, T b, float t);

    T Add(T a, T b);

    /// <summary>The change from a to b, so that Add(a, Difference(a, b)) is b.</summary>
    T Difference(T a, T b);

    T Repeat(T change, int times);
}
