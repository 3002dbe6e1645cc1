using Skyroll.Engine.Core;
using Skyroll.Engine.Tests.Core;

namespace Skyroll.Engine.Tests.Scenes;

/// <summary>Asks for a scene load from its Update when told to and logs what the rest of that frame sees.</summary>
public sealed class SceneSwitcher : Component, IUpdatable, ILateUpdatable
{
    public string? LoadNext;

    private EventLog Events => Runtime.GetService<EventLog>()!;

    public void Update()
    {
        if (LoadNext is null) return;
        Runtime.Scenes.LoadScene(LoadNext);
        LoadNext = null;
        Events.Add($"after the request in {Runtime.Scenes.ActiveScene.Name}");
    }

    public void LateUpdate() => Events.Add($"late in {Runtime.Scenes.ActiveScene.Name}");
}
