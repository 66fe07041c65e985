/*
 * Runs one benchmark suite, chosen by name on the command line, and writes its figures to standard
 * output. Suites are found by reflection, so a new one needs only a parameterless constructor and
 * a Name no other suite uses. The exit code is 0 after a run or --help, and 2 for bad arguments.
 */
using System.Reflection;
using Bulwark.Bench;

var suites = typeof(IBenchSuite).Assembly.GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .ToDictionary(s => s.Name, StringComparer.Ordinal);

string? suite = null;
string data = Path.Combine("..", "shared", "bench-data");
bool quick = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A trailing --data with no folder fails this guard and is reported below as unknown.
        case "--data" when i + 1 < args.Length: data = args[++i]; break;
        case "--quick": quick = true; break;
        case "--help" or "-h":
            Console.WriteLine($"usage: bench SUITE [--data FOLDER] [--quick]\nsuites: {string.Join(", ", suites.Keys.Order())}");
            return 0;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal) || suite is not null)
            {
                Console.Error.WriteLine($"bench: unknown argument '{args[i]}' (try --help)");
                return 2;
            }
            suite = args[i];
            break;
    }
}

if (suite is null || !suites.TryGetValue(suite, out var chosen))
{
    Console.Error.WriteLine($"bench: name a suite: {string.Join(", ", suites.Keys.Order())}");
    return 2;
}

chosen.Run(new BenchOptions(data, quick), Console.Out);
return 0;
