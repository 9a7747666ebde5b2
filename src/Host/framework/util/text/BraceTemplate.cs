using System.Runtime.CompilerServices;

namespace Quill;

/// <summary>One expansion of a text with <c>{key}</c> and <c>{condition?yes:no}</c>, innermost braces first.</summary>
internal sealed class BraceTemplate(string text, Func<string, string?> lookUp, Func<string, bool>? holds)
{
    private int _position;

    /// <summary>An unmatched closing brace ends the text, and an unmatched opening one takes the rest of it.</summary>
    public string Expand() => ReadLevel(out _, out _);

    /// <summary>Expands up to the level's closing brace, and tells where its own last "?" and ":" came to lie.</summary>
    private string ReadLevel(out int question, out int colon)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        question = colon = -1;
        var level = StringUtils.GetBuilder();
        while (_position < text.Length && text[_position++] is not '}' and var character)
        {
            if (character == '?')
                question = level.Length;
            else if (character == ':')
                colon = level.Length;

            if (character == '{')
                level.Append(ResolveLevel());
            else
                level.Append(character);
        }

        return StringUtils.ReturnValue(level);
    }

    private string? ResolveLevel()
    {
        string inner = ReadLevel(out int question, out int colon);
        if (question < 0)
            return lookUp(inner);
        if (holds?.Invoke(inner[..question]) ?? false)
            return inner[(question + 1)..(colon > question ? colon : inner.Length)];

        return colon < 0 ? "" : inner[(colon + 1)..];
    }
}
