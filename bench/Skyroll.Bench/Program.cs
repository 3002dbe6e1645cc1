using System.Reflection;
using Skyroll.Bench;

// Runs the benchmarks named on the command line (all when none), each printing its figures.
// --quick shortens every run, for a smoke check.
bool quick = args.Contains("--quick");
var names = args.Where(a => !a.StartsWith("--")).ToHashSet(StringComparer.OrdinalIgnoreCase);
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();
if (args.Contains("--list"))
{
    foreach (var b in all) Console.WriteLine($"{b.Name,-24} {b.Description}");
    return 0;
}
Skyroll.Engine.Logging.Log.ConsoleEnabled = false;
var run = names.Count == 0 ? all : all.Where(b => names.Contains(b.Name)).ToList();
if (run.Count == 0)
{
    Console.Error.WriteLine("No such benchmark. Use --list.");
    return 2;
}
foreach (var b in run)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(new BenchOptions(quick));
}
return 0;
