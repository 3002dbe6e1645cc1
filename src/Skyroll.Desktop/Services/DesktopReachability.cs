using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Services;

/// <summary>
/// A desktop has a network unless told otherwise: <see cref="Offline"/> simulates a device in
/// airplane mode (the command line's offline switch, or a debug toggle at run time).
/// </summary>
public sealed class DesktopReachability(bool offline = false) : INetworkReachability
{
    public bool Offline { get; set; } = offline;

    public NetworkReachability Reachability => Offline ? NetworkReachability.None : NetworkReachability.ViaLocalArea;
}
