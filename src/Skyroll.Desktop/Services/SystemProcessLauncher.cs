/*
 * Starts the program, then releases the handle without ending it.
 */
using System.Diagnostics;

namespace Skyroll.Desktop.Services;

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo startInfo) => Process.Start(startInfo)?.Dispose();
}
