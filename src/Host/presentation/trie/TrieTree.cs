using System.Globalization;

namespace HostScript.zMesa.Trie;

/// <summary>
/// The word list as a character tree, and the masking of its words in a text. Spaces and ampersands between letters
/// are looked through; where two words begin at one place, the shorter wins.
/// </summary>
public class TrieTree
{
    private WordIndex? _index;

    public TrieNode Root { get; } = new(char.MaxValue, 0);

    public void addWord(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        _index = null;
        word = word.ToLower(CultureInfo.CurrentCulture);
        if (word.Length == 1)
        {
            addWord(word[0]);
            return;
        }

        var node = Root;
        foreach (var letter in word)
        {
            node = node.addChild(letter);
            node.increaseFrequency();
        }

        node.WordEnded = true;
    }

    public void addWord(char ch)
    {
        _index = null;
        var child = Root.addChild(ch);
        child.increaseFrequency();
        child.WordEnded = true;
    }

    /// <summary>-1: no word begins with the character; 0: words do, none is it; else how many words run through it.</summary>
    public int getFrequency(char ch) => Root.findChildNode(ch) is { } child ? Result(child) : -1;

    /// <summary>-1: no word begins so; 0: the text only begins words; else a word ends here.</summary>
    public int getFrequency(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        if (word.Length == 1)
            return getFrequency(word[0]);

        var node = Root;
        foreach (var letter in word)
        {
            if (node.findChildNode(letter) is not { } child)
                return -1;
            node = child;
        }

        return Result(node);
    }

    public int matchWords(string words) => getFrequency(words);

    /// <summary>The positions of <paramref name="words"/> that belong to words of the list, ascending.</summary>
    public List<int> filterTightenWords(string words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var index = Index();
        var positions = new List<int>();
        var start = 0;
        while (start < words.Length)
        {
            // Walks on from the candidate's last node, as a lookup of the whole candidate would end at the same node.
            var node = WordIndex.Root;
            var end = start;
            var matched = false;
            for (; end < words.Length; end++)
            {
                node = index.Step(node, words[end], out matched);
                if (node < 0 || matched)
                    break;
            }

            if (matched)
            {
                for (var position = start; position <= end; position++)
                    positions.Add(position);
                start = end + 1;
            }
            else
            {
                // A beginning that ran out, or that reached the end of the text: words may still begin one letter on.
                start++;
            }
        }

        return positions;
    }

    public string filterWords(string words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var output = words.ToCharArray();
        var compact = new char[words.Length];
        var map = new int[words.Length];
        var length = 0;
        for (var index = 0; index < words.Length; index++)
        {
            if (words[index] is ' ' or '&' or '\uFF06')
                continue;

            compact[length] = char.ToLower(words[index], CultureInfo.CurrentCulture);
            map[length] = index;
            length++;
        }

        foreach (var position in filterTightenWords(new string(compact, 0, length)))
            output[map[position]] = '*';
        return new string(output);
    }

    /// <summary>Lays the tree flat for matching, which a build does once it has added every word.</summary>
    internal void Seal() => _index = WordIndex.Of(Root);

    private WordIndex Index() => _index ?? (_index = WordIndex.Of(Root));

    private static int Result(TrieNode node) => node.WordEnded ? node.Frequency : 0;
}
