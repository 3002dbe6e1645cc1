namespace Skyroll.Engine.Scenes;

/// <summary>
/// How to build a scene. The build function creates the scene's objects; it may be staged,
/// yielding its progress (0 to 1) between steps so that a background load spreads over frames.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Func<Scene, IEnumerable<float>> stagedBuild)
    {
        Name = name;
        StagedBuild = stagedBuild;
    }

    public SceneDefinition(string name, Action<Scene> build)
        : this(name, s => Once(build, s))
    {
    }

    public string Name { get; }

    public int BuildIndex { get; internal set; } = -1;

    internal Func<Scene, IEnumerable<float>> StagedBuild { get; }

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
