namespace UiKit.Packaging;

/// <summary>The strings of a description, which its data names by 16-bit index. Texts that may be translated get an entry of their own.</summary>
public sealed class StringTable
{
    private readonly List<string> _entries = [];
    private readonly Dictionary<string, int> _shared = [];

    public IReadOnlyList<string> Entries => _entries;

    /// <summary>The index of a string, shared with the same string elsewhere; 0xFFFF for null.</summary>
    public int Shared(string? value)
    {
        if (value is null)
            return Utils.ByteBuffer.NullString;
        if (_shared.TryGetValue(value, out var index))
            return index;

        index = Add(value);
        _shared[value] = index;
        return index;
    }

    /// <summary>The index of a new entry for the string, which a translation replaces alone.</summary>
    public int Unique(string? value) => value is null ? Utils.ByteBuffer.NullString : Add(value);

    private int Add(string value)
    {
        if (_entries.Count >= Utils.ByteBuffer.NullString)
            throw new InvalidDataException($"A description holds at most {Utils.ByteBuffer.NullString} strings.");

        _entries.Add(value);
        return _entries.Count - 1;
    }
}
