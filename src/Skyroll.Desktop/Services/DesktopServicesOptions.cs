using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Services;

/// <summary>How the desktop game's services are set up (from the command line and settings).</summary>
public sealed class DesktopServicesOptions
{
    /// <summary>The player's data folder (holds the install identifier).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Simulates a device without network.</summary>
    public bool Offline { get; init; }

    /// <summary>Another services host to talk to; null starts one in-process on loopback.</summary>
    public Uri? ServicesAddress { get; init; }

    public TimeSpan HttpTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public SimulatedAdSettings Ads { get; init; } = new();

    /// <summary>The in-process back end's preparation, begun early in the start-up; null prepares it when the services start.</summary>
    public InProcessBackend.Preparation? Backend { get; init; }

    /// <summary>False in a run without a window: addresses are written down, never opened.</summary>
    public bool OpenAddresses { get; init; } = true;
}
