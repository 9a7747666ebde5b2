using System.Diagnostics;
using System.Text;

namespace Interpreter;

/// <summary>The small argument stack that a redirected call hands to its handler.</summary>
public sealed class ScriptStack
{
    private readonly List<object?> _entries = new(4);

    internal ScriptStack(ScriptDomain domain) => Domain = domain;

    /// <summary>The domain whose script code made the call.</summary>
    public ScriptDomain Domain { get; }

    public int Count => _entries.Count;

    public void Push(object? value) => _entries.Add(value);

    public object? Pop()
    {
        if (_entries.Count == 0)
            throw new InvalidOperationException("The redirected call has no argument left on the stack.");

        var value = _entries[^1];
        _entries.RemoveAt(_entries.Count - 1);
        return value;
    }

    /// <summary>The entry <paramref name="depth"/> places below the top, left where it is.</summary>
    public object? Peek(int depth = 0) => _entries[_entries.Count - 1 - depth];

    /// <summary>The script methods that led to the call, innermost first, one "at" line each.</summary>
    public string ScriptTrace()
    {
        var text = new StringBuilder();
        foreach (var frame in new StackTrace(1, fNeedFileInfo: true).GetFrames())
        {
            if (frame.GetMethod() is not { DeclaringType: { } type } method || !Domain.IsScriptMethod(method))
                continue;

            text.Append("  at ").Append(type.FullName).Append('.').Append(method.Name).Append("()");
            if (frame.GetFileName() is { } file)
                text.Append(" in ").Append(file).Append(':').Append(frame.GetFileLineNumber());
            text.AppendLine();
        }

        return text.ToString();
    }

    internal void Clear() => _entries.Clear();
}
