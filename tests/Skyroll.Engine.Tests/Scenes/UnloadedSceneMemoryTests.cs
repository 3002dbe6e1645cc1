using System.Runtime.CompilerServices;
using Skyroll.Engine.Core;
using Skyroll.Engine.Tests.Core;

namespace Skyroll.Engine.Tests.Scenes;

/// <summary>
/// What the runtime keeps for a scene's components (the registered instances, the entries of
/// finished delayed calls kept for reuse) does not keep the scene in memory once it is unloaded.
/// </summary>
public sealed class UnloadedSceneMemoryTests : IDisposable
{
    public enum Keeps { RegisteredInstance, FinishedDelayedCall }

    private sealed class Holder : Component
    {
        public Keeps What;

        protected internal override void Start()
        {
            if (What == Keeps.RegisteredInstance) Runtime.Instances.Set(this);   // never released
            else
            {
                Invoke(nameof(Nothing), 5f);
                CancelInvoke(nameof(Nothing));
            }
        }

        private void Nothing() { }
    }

    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(Keeps.RegisteredInstance)]
    [InlineData(Keeps.FinishedDelayedCall)]
    public void An_unloaded_scene_can_be_collected(Keeps what)
    {
        _game.Runtime.Scenes.Register("Next", _ => new SceneObject("Other"));
        var scene = Played(what);

        _game.Runtime.Scenes.LoadScene("Next");
        _game.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(scene.IsAlive);
    }

    // Apart, so that no local of the test keeps the scene's objects alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference Played(Keeps what)
    {
        _game.Runtime.Scenes.Register("First", _ =>
        {
            var obj = new SceneObject("Holder");
            obj.AddComponent<Holder>().What = what;
        });
        _game.Runtime.Scenes.LoadScene("First");
        _game.Step(3);
        return new WeakReference(SceneObject.Find("Holder"));
    }
}
