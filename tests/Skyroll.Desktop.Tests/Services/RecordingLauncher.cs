/*
 * Keeps each start request in a list for tests to inspect and starts no process.
 */
using System.Diagnostics;
using Skyroll.Desktop.Services;

namespace Skyroll.Desktop.Tests.Services;

public sealed class RecordingLauncher : IProcessLauncher
{
    public List<ProcessStartInfo> Started { get; } = new();

    public void Start(ProcessStartInfo startInfo) => Started.Add(startInfo);
}
