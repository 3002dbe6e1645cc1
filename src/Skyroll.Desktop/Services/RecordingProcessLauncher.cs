using System.Diagnostics;
using Skyroll.Engine.Logging;

namespace Skyroll.Desktop.Services;

/// <summary>
/// The launcher of a run without a window (headless, tests): nothing is started, every program
/// the game would have started is written down and logged, so a headless run never opens a
/// browser on the machine it runs on.
/// </summary>
public sealed class RecordingProcessLauncher : IProcessLauncher
{
    private readonly List<string> _started = new();

    /// <summary>What would have been started: the program and its arguments, one line each.</summary>
    public IReadOnlyList<string> Started => _started;

    public void Start(ProcessStartInfo startInfo)
    {
        var line = string.Join(' ', startInfo.ArgumentList.Prepend(startInfo.FileName));
        _started.Add(line);
        Log.Info("Not started in a run without a window: " + line);
    }
}
