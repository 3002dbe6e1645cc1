using Skyroll.Engine;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Scenes;
using Skyroll.Game.Sounds;

namespace Skyroll.Game.Startup;

/// <summary>
/// The one place the game is put together: what a runtime needs before its first scene, made
/// once. The desktop program, the tests and the benchmarks call <see cref="Compose"/> right
/// after creating the runtime (and after installing their platform services), and nothing
/// else installs content, layers, sounds, scenes or long-lived objects; scene builders only
/// build their scene.
///
/// Scene access points. A component that other code reaches through a static name ("main",
/// "instance", "Instance") keeps no static field: the runtime's instance registry holds it, so
/// a second game in the same process never sees this one's object. Declare the name as a read
/// of the registry, and claim or set the instance when the component wakes:
/// <code>
/// public sealed class ShopPanel : Component
/// {
///     public static ShopPanel? instance => InstanceRegistry.Current&lt;ShopPanel&gt;();
///
///     // One per game, surviving loads; a copy made by a later scene load destroys itself.
///     protected override void Awake() { if (!Runtime.Instances.Claim(this, InstanceLifetime.Persistent)) return; ... }
///
///     // Or one per scene, where the newest object takes over:
///     //   protected override void Awake() => Runtime.Instances.Set(this);
///     //   protected override void OnDestroy() => Runtime.Instances.Release(this);
/// }
/// </code>
/// A destroyed instance reads as null through the registry. State the game keeps across scene
/// loads without storing it (the level being played, the checkpoint, the bus's listeners) is a
/// field of <see cref="RunState"/>, never a static.
/// </summary>
public static class GameRoot
{
    /// <summary>Tweens of each kind made with the runtime: more than a level has alive of one kind at once.</summary>
    internal const int TweensAhead = 8;

    /// <summary>
    /// Installs the game on <paramref name="runtime"/>: object layers, the content library on
    /// <paramref name="contentRoot"/> (the content folder when null), the sounds, the scenes and the
    /// long-lived service objects (connection detector, advert facade, remote settings loader).
    /// </summary>
    public static ContentLibrary Compose(GameRuntime runtime, string? contentRoot = null)
    {
        if (runtime.GetService<ContentLibrary>() is not null)
            throw new InvalidOperationException("The game was already composed on this runtime.");
        runtime.MakeCurrent();

        // Layers first: content names layers, and the library reads layer names as it loads.
        GameLayers.Define();
        // Every coin flight and panel move makes tweens: reusing killed ones keeps play from
        // allocating. The game holds tweens only through targets and ids, never stale references.
        runtime.Tweens.RecycleTweens = true;
        runtime.Tweens.Reserve(TweensAhead);
        var library = GameContent.Install(runtime, contentRoot);
        GameSounds.Register(runtime);
        GameScenes.Register(runtime);

        // Made before the first scene so that every scene, whichever opens first, finds them.
        GameServices.Create(runtime);
        return library;
    }
}
