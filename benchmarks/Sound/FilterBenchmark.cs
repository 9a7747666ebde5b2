using HostScript.zMesa.Trie;

namespace Benchmarks;

/// <summary>Masking chat lines with a list of 50,000 words, against the same with a list of 50.</summary>
internal sealed class FilterBenchmark : IBenchmark
{
    private const int Lines = 200;

    public string Name => "filter";

    public void Run()
    {
        var random = new Random(7);
        var words = Enumerable.Range(0, 50_000).Select(_ => Word(random)).ToList();
        var (large, small) = (Tree(words), Tree(words.Take(50)));

        // Chat of common letters with a word of either list here and there.
        var lines = Enumerable.Range(0, Lines)
            .Select(index => string.Concat(Enumerable.Range(0, 40).Select(_ => Letter(random))) + words[index % 50] + " ok & " + Word(random))
            .ToArray();

        Measure.Ratio(Name, limit: 3, ours: () => Filter(large, lines), reference: () => Filter(small, lines), operations: Lines);
    }

    private static void Filter(TrieTree tree, string[] lines)
    {
        foreach (var line in lines)
            tree.filterWords(line);
    }

    private static TrieTree Tree(IEnumerable<string> words)
    {
        var tree = new TrieTree();
        foreach (var word in words)
            tree.addWord(word);
        return tree;
    }

    private static string Word(Random random) => string.Concat(Enumerable.Range(0, random.Next(2, 6)).Select(_ => Letter(random)));

    // Three thousand common ideographs, as a chat in the game is written.
    private static char Letter(Random random) => (char)(0x4E00 + random.Next(3000));
}
