using System.Diagnostics;

namespace Skyroll.Desktop.Services;

/// <summary>Starts a program. Tests replace it to see what would have been started.</summary>
public interface IProcessLauncher
{
    void Start(ProcessStartInfo startInfo);
}
