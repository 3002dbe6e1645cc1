/*
 * Runs the back end as a separate `dotnet` process and checks it from outside, by its output, exit
 * code and HTTP answers. The main test reads the address the process prints, points two games at
 * it in turn, and then looks for both on the dashboard. The others pass bad arguments and expect a
 * message on standard error with a matching exit code. xUnit makes a new instance per test, so
 * each test gets its own temporary folder.
 */
using System.Diagnostics;
using Skyroll.Desktop.Services;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Game.Services;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>The back end as its own program, and a game pointed at it as with --services.</summary>
public sealed class StandaloneBackendTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyroll-standalone-" + Guid.NewGuid().ToString("N"));

    public StandaloneBackendTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private Process StartBackend(params string[] args)
    {
        // Redirecting the streams requires `UseShellExecute` to be false. `ArgumentList` passes
        // each argument whole, so a path with spaces needs no quoting.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skyroll.Services.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    [Fact]
    public async Task The_standalone_back_end_serves_a_game_that_is_pointed_at_it()
    {
        string db = Path.Combine(_dir, "shared.db");
        // Port 0 lets the system pick a free port, so the real address is known only from what the
        // process prints.
        using var backend = StartBackend("--urls", "http://127.0.0.1:0", "--db", db);
        try
        {
            // It prints its dashboard address once it listens.
            Uri? address = null;
            var limit = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (address is null && DateTime.UtcNow < limit)
            {
                // Null means the output has closed, so no address can follow; the loop ends and
                // the assertion below fails.
                string? line = backend.StandardOutput.ReadLine();
                if (line is null) break;
                if (line.StartsWith("Dashboard: ", StringComparison.Ordinal)) address = new Uri(new Uri(line.Split(' ')[1]), "/");
            }
            Assert.NotNull(address);
            Assert.Equal("127.0.0.1", address!.Host);

            // Two games with their own data folders share it; neither starts a back end of its own.
            foreach (var player in new[] { "one", "two" })
            {
                string data = Path.Combine(_dir, player);
                using var runtime = new GameRuntime(new RuntimeOptions());
                using var services = DesktopServices.Install(runtime, new DesktopServicesOptions { DataDirectory = data, ServicesAddress = address });
                Assert.Null(services.Host);
                var loader = new SceneObject("Remote Settings").AddComponent<Tarnis_RC>();
                var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
                // The settings come over HTTP in real time while the game advances only through
                // `Step`, so the loop sleeps briefly between steps to let the answer arrive.
                while (!loader.isInitialized && DateTime.UtcNow < until)
                {
                    Thread.Sleep(2);
                    runtime.Step(1f / 60f);
                }
                Assert.Equal(ConfigOrigin.Remote, loader.AnswerOrigin);
                // With a remote address no local database may appear in the player's folder.
                Assert.False(File.Exists(Path.Combine(data, InProcessBackend.DatabaseFileName)));
            }

            using var http = new HttpClient();
            string dashboard = await http.GetStringAsync(new Uri(address, "dashboard"));
            Assert.Contains("2 players", dashboard);
            Assert.True(File.Exists(db));
        }
        finally
        {
            // The process is ended and waited for before `Dispose` deletes the folder that holds
            // its database.
            backend.Kill();
            backend.WaitForExit(10_000);
        }
    }

    [Theory]
    [InlineData("--port", "unknown argument '--port'")]
    [InlineData("--urls", "--urls needs an address")]
    public void Bad_arguments_are_named_and_exit_with_2(string arg, string message)
    {
        using var backend = StartBackend(arg);
        // Standard error is read to its end before waiting, since a process blocked on a full pipe
        // would never exit.
        string err = backend.StandardError.ReadToEnd();
        Assert.True(backend.WaitForExit(30_000));
        Assert.Equal(2, backend.ExitCode);
        Assert.Contains(message, err);
    }

    [Fact]
    public void A_host_name_to_listen_on_is_refused_with_a_reason()
    {
        using var backend = StartBackend("--urls", "http://example.com:5180", "--db", Path.Combine(_dir, "x.db"));
        string err = backend.StandardError.ReadToEnd();
        Assert.True(backend.WaitForExit(30_000));
        // The arguments parse here but the address is refused, which gives 1, unlike the 2 for
        // arguments that cannot be understood.
        Assert.Equal(1, backend.ExitCode);
        Assert.Contains("not a host name", err);
    }
}
