namespace HostScript.zMesa.Trie;

/// <summary>One character of the word tree, with its children indexed by character.</summary>
public class TrieNode(char ch, int depth)
{
    private Dictionary<char, TrieNode>? _children;

    public char Character { get; } = ch;

    public int Depth { get; } = depth;

    public TrieNode? Parent { get; set; }

    /// <summary>A word of the list ends at this node.</summary>
    public bool WordEnded { get; set; }

    /// <summary>The words added whose path runs through this node.</summary>
    public int Frequency { get; private set; }

    /// <summary>Null until the first child comes.</summary>
    public IReadOnlyCollection<TrieNode>? Children => _children?.Values;

    public TrieNode addChild(char ch)
    {
        _children ??= [];
        if (!_children.TryGetValue(ch, out var child))
            _children[ch] = child = new TrieNode(ch, Depth + 1) { Parent = this };
        return child;
    }

    public TrieNode? findChildNode(char ch) => _children?.GetValueOrDefault(ch);

    public void increaseFrequency() => Frequency++;

    /// <summary>The characters from the root down to this node, the root's own left out.</summary>
    public string getWord()
    {
        var letters = new char[Depth];
        for (var node = this; node.Parent is { } parent; node = parent)
            letters[node.Depth - 1] = node.Character;
        return new string(letters);
    }

    public override string ToString() => Character.ToString();
}
