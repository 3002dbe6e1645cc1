using System.Numerics;

namespace Skyroll.Engine.Physics;

/// <summary>
/// Queries and settings of the physics world of the calling thread's runtime. Triggers are left out
/// of queries unless asked for. The queries see the bodies as the last step left them.
/// </summary>
public static class Physics
{
    private static PhysicsWorld W => GameRuntime.Current.Physics;

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>The colliders overlapping the sphere (a new array; see the overload with a list to avoid allocating).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ~0, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        W.OverlapSphere(center, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns the count; allocates nothing once the list has grown.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = false)
        => W.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>Fills the start of <paramref name="results"/> and returns how many were written (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = ~0, bool includeTriggers = false)
    {
        var world = W;
        var list = world.OverlapScratch;
        int n = world.OverlapSphere(center, radius, list, layerMask, includeTriggers);
        n = Math.Min(n, results.Length);
        list.CopyTo(0, results, 0, n);
        list.Clear();
        return n;
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = ~0, bool includeTriggers = false)
        => W.CheckSphere(center, radius, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Stops (or restores) contacts between two colliders; a contact they already have ends at once.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => W.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => W.GetIgnoreCollision(a, b);

    /// <summary>Stops (or restores) contacts between objects on two layers, for pairs that meet from now on.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);
}
