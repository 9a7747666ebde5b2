namespace Interpreter;

/// <summary>A host object that stands for a script object in host code.</summary>
public interface IScriptAdaptor
{
    /// <summary>The script object that this adaptor forwards to.</summary>
    object? ILInstance { get; }
}
