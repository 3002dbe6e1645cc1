using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Scenes;

/// <summary>Leaves an object behind when it goes, as an effect spawned from OnDestroy does.</summary>
public sealed class SpawnOnDestroy : Component
{
    public FrameCounter? Spawned { get; private set; }

    protected internal override void OnDestroy() => Spawned = new SceneObject("Left behind").AddComponent<FrameCounter>();
}
