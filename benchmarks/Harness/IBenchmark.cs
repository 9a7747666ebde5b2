namespace Benchmarks;

/// <summary>One entry of ./bench. Every class that implements it is found and run under its name.</summary>
internal interface IBenchmark
{
    string Name { get; }

    /// <summary>Sets the scene up and reports its figures through <see cref="Measure"/>.</summary>
    void Run();
}
