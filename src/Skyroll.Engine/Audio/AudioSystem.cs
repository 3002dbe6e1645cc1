namespace Skyroll.Engine.Audio;

/// <summary>Plays clips through a backend: the desktop's sound device, or a recorder in tests.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(GameRuntime runtime) => Runtime = runtime;

    internal GameRuntime Runtime { get; }

    internal void Update()
    {
    }
}
