using System.Reflection;
using System.Runtime.Loader;
using Interpreter;
using Model;
using TestKit;

namespace Benchmarks;

/// <summary>
/// Script code that hands an object to host code and takes it back, in a domain prepared with the host's whole
/// set-up (its argument and its result converted), against the same code loaded bare: what the crossing costs.
/// </summary>
internal sealed class InterpBenchmark : IBenchmark
{
    private const int Passes = 1000;

    public string Name => "interp";

    public void Run()
    {
        var image = File.ReadAllBytes(Repository.Built("InterpScripts", "InterpScripts.dll"));
        using var domain = new ScriptDomain();
        domain.LoadAssembly(image);
        ILHelper.InitInterp(domain);
        var rewritten = domain.GetType("InterpScripts.CrossingCalls")!.GetMethod("PassMany", 1)!;

        var bare = new AssemblyLoadContext("bare scripts", isCollectible: true);
        var plain = bare.LoadFromStream(new MemoryStream(image)).GetType("InterpScripts.CrossingCalls")!.GetMethod("PassMany")!;
        object?[] arguments = [Passes];

        // Two conversions and a stub call against one plain call: the budget is that of about twenty plain calls.
        Measure.Ratio(
            Name,
            25,
            () => domain.Invoke(rewritten, null, arguments),
            () => plain.Invoke(null, BindingFlags.DoNotWrapExceptions, null, arguments, null),
            operations: Passes);
        bare.Unload();
    }
}
