using HostEngine;
using HostScript.sources.Framework.Helper;
using Interpreter;

namespace Interp.Tests;

/// <summary>A headless engine and a script domain holding the separately compiled test scripts.</summary>
public sealed class ScriptFixture : IDisposable
{
    public ScriptFixture(Action<ScriptDomain>? prepare = null)
    {
        Domain.LoadAssembly(File.ReadAllBytes(Built("dll")), File.ReadAllBytes(Built("pdb")));
        prepare?.Invoke(Domain);
    }

    public EngineFixture Engine { get; } = new();

    public ScriptDomain Domain { get; } = new();

    /// <summary>A domain prepared for script components.</summary>
    public static ScriptFixture WithComponents() => new(ScriptComponentGlue.init);

    public object? CallStatic(string method, params object?[] arguments) => Call("Calls", method, arguments);

    /// <summary>Calls a static method of a test script class, named without its namespace.</summary>
    public object? Call(string type, string method, params object?[] arguments) =>
        Domain.Invoke(Domain.GetType($"InterpScripts.{type}")!.GetMethod(method, arguments.Length), null, arguments);

    public void Dispose()
    {
        Domain.Dispose();
        Engine.Dispose();
    }

    private static string Built(string extension) => Repository.Built("InterpScripts", $"InterpScripts.{extension}");
}
