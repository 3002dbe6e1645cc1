using Skyroll.Engine;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Menu;

/// <summary>
/// Where the menu's components keep their scene access points: one live instance per type and
/// runtime, so two runtimes in one process never see each other's. A destroyed instance reads
/// as empty. Every access point of the menu goes through here, so the way they are kept can
/// change in one place.
/// </summary>
public static class SceneAccess
{
    public static T? Get<T>() where T : Component
    {
        var live = GameRuntime.CurrentOrNull?.GetService<T>();
        return live ? live : null;
    }

    public static void Set<T>(T instance) where T : Component => GameRuntime.Current.SetService(instance);

    /// <summary>True when <paramref name="instance"/> may become the access point: none is alive, or it already is.</summary>
    public static bool IsFreeFor<T>(T instance) where T : Component
    {
        var live = Get<T>();
        return live is null || ReferenceEquals(live, instance);
    }
}
