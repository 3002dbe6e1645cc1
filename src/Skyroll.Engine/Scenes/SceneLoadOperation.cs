namespace Skyroll.Engine.Scenes;

/// <summary>
/// A background scene load. Progress climbs to 0.9 while the scene is built and waits there
/// while <see cref="AllowSceneActivation"/> is false; activation sets it to 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    internal SceneDefinition Definition { get; }

    internal Scene? Scene { get; set; }

    internal IEnumerator<float>? Build { get; set; }

    internal bool Built { get; set; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public string SceneName => Definition.Name;

    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
