/*
 * Finds the benchmark classes in this assembly by reflection, runs those named on the command
 * line, or the whole set when none is named, and returns 0, or 2 for an unknown name.
 */
using System.Reflection;
using Circlet.Bench;

// Each benchmark class needs a public parameterless constructor, or CreateInstance throws here,
// even for --list.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

var quick = args.Contains("--quick");
if (args.Contains("--list"))
{
    foreach (var b in benchmarks) Console.WriteLine(b.Name);
    return 0;
}

var names = args.Where(a => !a.StartsWith("--")).ToHashSet();
var unknown = names.Where(n => benchmarks.All(b => b.Name != n)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark(s): {string.Join(", ", unknown)}; --list names them");
    return 2;
}

var report = new Report(Console.Out);
foreach (var b in benchmarks.Where(b => names.Count == 0 || names.Contains(b.Name)))
    b.Run(report, quick);
return 0;
