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

// Every figure is taken in a process at rest, whatever ran before it.
foreach (var benchmark in benchmarks.Where(benchmark => args.Length == 0 || args.Contains(benchmark.Name)))
{
    Measure.Settle();
    benchmark.Run();
}

return 0;
