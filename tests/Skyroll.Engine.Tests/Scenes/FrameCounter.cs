using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Scenes;

/// <summary>Counts the frames it was updated in.</summary>
public sealed class FrameCounter : Component, IUpdatable
{
    public int Updates { get; private set; }

    public void Update() => Updates++;
}
