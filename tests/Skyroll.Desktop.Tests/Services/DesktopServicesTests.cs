/*
 * Installs the desktop services with their in-process host and checks that the connection detector
 * goes online through it, or stays offline when told to. Each case steps frames until the detector
 * is available or its limit is reached, then counts the requests the host received. Leaving the
 * inner block must also close the host's port.
 */
using System.Net;
using System.Net.Sockets;
using Skyroll.Desktop.Services;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Game.Services;

namespace Skyroll.Desktop.Tests.Services;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyroll-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Installed_services_bring_the_game_online_through_the_in_process_host_unless_offline(bool offline, bool expectAvailable)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        // Declared outside the block because the port is tried again after the services are
        // disposed.
        int port;
        using (var services = DesktopServices.Install(runtime, new DesktopServicesOptions { DataDirectory = _dir, Offline = offline }))
        {
            Assert.Same(services.Ads, runtime.GetService<IAdNetwork>());
            port = services.Host!.Port;
            var detector = new SceneObject("Services").AddComponent<ConnectionDetector>();
            var limit = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            // Online, the first answer of a cold back end may take a while on a busy machine: wait
            // for it by the clock. Offline, three seconds of game time show that none comes.
            while (!detector.Available && DateTime.UtcNow < limit && (expectAvailable || runtime.Time.Time < 3f))
            {
                Thread.Sleep(2);
                runtime.Step(0.02f);
            }
            Assert.Equal(expectAvailable, detector.Available);
            // The loop ends at the first good answer, so online means exactly one request.
            // Offline, the host still runs but is not asked.
            Assert.Equal(expectAvailable ? 1 : 0, services.Host.RequestCount);
        }

        using var client = new TcpClient(AddressFamily.InterNetwork);
        Assert.Throws<SocketException>(() => client.Connect(IPAddress.Loopback, port));
    }
}
