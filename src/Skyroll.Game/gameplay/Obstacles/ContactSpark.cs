using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Resources;

namespace Skyroll.Game.Gameplay;

/// <summary>The "Spark" burst where something hits an obstacle, its up axis along the contact normal.</summary>
internal static class ContactSpark
{
    public const string ResourceName = "Spark";

    // Bursts come from the runtime's pool, so a long level does not pile up spent sparks.
    public static SceneObject? At(Vector3 point, Vector3 normal)
        => SparkPool.Of(Skyroll.Engine.GameRuntime.Current).Show(point, UpAlong(normal));

    /// <summary>The shortest turn that takes world up onto <paramref name="normal"/>.</summary>
    public static Quaternion UpAlong(Vector3 normal)
    {
        if (normal.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var n = Vector3.Normalize(normal);
        float d = Vector3.Dot(Vector3.UnitY, n);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite vectors have no unique axis; any horizontal one turns up onto down.
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
