using System.Diagnostics;
using Benchmarks;

if (args is [BareRaylib.Argument])
    return BareRaylib.Run();

var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(type => type is { IsAbstract: false } && type.IsAssignableTo(typeof(IBenchmark)))
    .Select(type => (IBenchmark)Activator.CreateInstance(type)!)
    .OrderBy(benchmark => benchmark.Name)
    .ToList();

if (args is ["--list"])
{
    benchmarks.ForEach(benchmark => Console.WriteLine(benchmark.Name));
    return 0;
}

if (args.FirstOrDefault(name => benchmarks.TrueForAll(benchmark => benchmark.Name != name)) is { } unknown)
{
    Console.Error.WriteLine($"No benchmark \"{unknown}\". There are: {string.Join(", ", benchmarks.Select(b => b.Name))}");
    return 2;
}

var chosen = benchmarks.Where(benchmark => args.Length == 0 || args.Contains(benchmark.Name)).ToList();
if (chosen is [var only])
{
    Measure.Settle();
    only.Run();
    return 0;
}

// Each figure is taken in a process of its own, so that none is disturbed by what an earlier one left behind: garbage,
// threads, memory, or code that the runtime compiled for another figure's use of it.
var failed = 0;
foreach (var benchmark in chosen)
{
    using var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, [benchmark.Name]) { UseShellExecute = false })!;
    child.WaitForExit();
    if (child.ExitCode != 0)
    {
        Console.Error.WriteLine($"\"{benchmark.Name}\" failed with exit code {child.ExitCode}.");
        failed++;
    }
}

return failed == 0 ? 0 : 1;
