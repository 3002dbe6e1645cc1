/*
 * Picks the arithmetic object for a value type by comparing T with the supported types.
 */
using System.Numerics;

namespace Skyroll.Engine.Tweening;

/// <summary>The arithmetic of one value type; null for types tweens do not support.</summary>
internal static class ValueMath<T> where T : struct
{
    /// <summary>
    /// Static per closed T, so Create runs once for each value type and its result is shared.
    /// </summary>
    public static readonly IValueMath<T>? Instance = Create();

    private static IValueMath<T>? Create()
    {
        // The cast goes through object because the compiler cannot relate T to float.
        if (typeof(T) == typeof(float)) return (IValueMath<T>)(object)new FloatMath();
        if (typeof(T) == typeof(Vector2)) return (IValueMath<T>)(object)new Vector2Math();
        if (typeof(T) == typeof(Vector3)) return (IValueMath<T>)(object)new Vector3Math();
        if (typeof(T) == typeof(Vector4)) return (IValueMath<T>)(object)new Vector4Math();
        if (typeof(T) == typeof(Quaternion)) return (IValueMath<T>)(object)new QuaternionMath();
        return null;
    }
}
