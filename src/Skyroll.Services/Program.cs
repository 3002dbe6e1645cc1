/*
 * Runs the back end as a console program: the loop reads the arguments into urls, db and config,
 * then the host is started with them and awaited until it shuts down. The exit code is 0 after a
 * normal end or --help, 1 when one of the caught exceptions ends the run, and 2 for bad arguments.
 */
using Microsoft.Extensions.Logging;
using Skyroll.Services;
using Skyroll.Services.Config;

// The back end on its own, for several game clients:
//   dotnet run --project src/Skyroll.Services -- --urls http://127.0.0.1:5180 --db skyroll-services.db
var urls = new List<string>();
string db = "skyroll-services.db";
string? config = null;
for (int i = 0; i < args.Length; i++)
{
    string arg = args[i];
    // Moves i onto the value it returns, so the loop does not read that value as an option; null
    // when no argument is left.
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    switch (arg)
    {
        case "--urls":
            urls.Add(Next() ?? Missing("--urls needs an address, for example http://127.0.0.1:5180"));
            break;
        case "--db":
            db = Next() ?? Missing("--db needs a file");
            break;
        case "--config":
            config = Next() ?? Missing("--config needs a file");
            break;
        case "--help" or "-h":
            Console.WriteLine("""
                Skyroll services: the game's back end.
                  --urls URL[;URL]  where to listen (default http://127.0.0.1:5180; loopback unless told otherwise)
                  --db FILE         the SQLite database (default skyroll-services.db; created when missing)
                  --config FILE     the remote configuration (default: the one shipped in content/services)
                Games use it with: bash run.sh --services URL
                """);
            return 0;
        default:
            return Fail($"unknown argument '{arg}' (see --help)");
    }
}
// Without this the host would read the empty list as a request for any free loopback port.
if (urls.Count == 0) urls.Add(ServicesOptions.DefaultUrl);

try
{
    // The host is disposed on leaving the try block, before the process returns its exit code.
    await using var host = await SkyrollServicesHost.StartAsync(
        new ServicesOptions { Urls = urls, DatabasePath = db, ConfigPath = config },
        logging => logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; }));
    Console.WriteLine($"Dashboard: {new Uri(host.BaseAddress, "dashboard")}  (Ctrl+C stops)");
    await host.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (e is RemoteConfigException or ArgumentException or IOException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
{
    Console.Error.WriteLine("Skyroll services: " + e.Message);
    return 1;
}

static int Fail(string message)
{
    Console.Error.WriteLine("Skyroll services: " + message);
    return 2;
}

// Returns string only so that it can stand to the right of ??; Exit ends the process before the
// return is reached.
static string Missing(string message)
{
    Fail(message);
    Environment.Exit(2);
    return "";
}
