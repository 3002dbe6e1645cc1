namespace Skyroll.Desktop.Audio;

/// <summary>
/// Whether the machine has somewhere to play sound, looked up before the audio library is
/// opened: on a machine without one, opening it makes the sound libraries print dozens of lines
/// of their own, while the game has one line to say (it runs silently).
/// </summary>
public static class SoundDevice
{
    public static bool IsLikelyPresent() =>
        !OperatingSystem.IsLinux() || IsLikelyPresent(Environment.GetEnvironmentVariable, "/dev/snd", "/run/pulse/native");

    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="soundNodes">The folder of the kernel's sound device nodes.</param>
    /// <param name="systemPulseSocket">The socket of a system-wide sound server.</param>
    public static bool IsLikelyPresent(Func<string, string?> environment, string soundNodes, string systemPulseSocket)
    {
        // A sound server named by address, or reached through its socket.
        if (!string.IsNullOrWhiteSpace(environment("PULSE_SERVER"))) return true;
        var runtimeDir = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrWhiteSpace(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
        {
            return true;
        }
        if (File.Exists(systemPulseSocket)) return true;
        // Sound hardware: a playback node ("pcmC0D0p").
        try
        {
            return Directory.Exists(soundNodes) && Directory.EnumerateFileSystemEntries(soundNodes, "pcm*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
