namespace HostScript.zMesa.Trie;

/// <summary>
/// A finished tree laid flat for matching: every edge in one open-addressed table keyed by parent and character, with
/// whether a word ends at the child. A step is one probe into one array, so a large list costs little more than a
/// small one, where walking the nodes themselves would miss the cache at every level.
/// </summary>
internal sealed class WordIndex
{
    public const int Root = 0;

    private readonly Edge[] _edges;
    private readonly int _mask;

    private WordIndex(Edge[] edges)
    {
        _edges = edges;
        _mask = edges.Length - 1;
    }

    public static WordIndex Of(TrieNode root)
    {
        var parents = new List<(TrieNode Node, int Index)> { (root, Root) };
        var edges = new List<(int Parent, TrieNode Child)>();
        for (var next = 0; next < parents.Count; next++)
        {
            var (node, index) = parents[next];
            foreach (var child in node.Children ?? [])
            {
                edges.Add((index, child));
                parents.Add((child, parents.Count));
            }
        }

        var size = 16;
        while (size < edges.Count * 2)
            size *= 2;

        var table = new Edge[size];
        for (var index = 0; index < edges.Count; index++)
        {
            var (parent, child) = edges[index];
            var key = Key(parent, child.Character);
            var slot = Slot(key, size - 1);
            while (table[slot].Child != 0)
                slot = (slot + 1) & (size - 1);
            table[slot] = new Edge(key, index + 1, child.WordEnded);
        }

        return new WordIndex(table);
    }

    /// <summary>The child of <paramref name="node"/> for <paramref name="ch"/>, or -1; and whether a word ends there.</summary>
    public int Step(int node, char ch, out bool wordEnded)
    {
        var key = Key(node, ch);
        for (var slot = Slot(key, _mask); ; slot = (slot + 1) & _mask)
        {
            ref readonly var edge = ref _edges[slot];
            if (edge.Child == 0)
                break;
            if (edge.Key == key)
            {
                wordEnded = edge.WordEnded;
                return edge.Child;
            }
        }

        wordEnded = false;
        return -1;
    }

    private static long Key(int parent, char ch) => ((long)parent << 16) | ch;

    private static int Slot(long key, int mask) => (int)((ulong)(key * -7046029254386353131L) >> 40) & mask;

    private readonly record struct Edge(long Key, int Child, bool WordEnded);
}
