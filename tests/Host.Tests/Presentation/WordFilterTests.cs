/*
 * Tests the word filter at two levels. Tree builds a TrieTree directly from a semicolon list, for
 * exact checks of masking and lookup. TrieInst builds its tree in the background, so that test
 * polls with Wait.Until before it relies on a new list.
 */
using HostScript.zMesa.Trie;

namespace Host.Tests.Presentation;

public class WordFilterTests
{
    private static TrieTree Tree(string list)
    {
        var tree = new TrieTree();
        // An empty list still yields one empty word, which must mask nothing.
        foreach (var word in list.Split(';'))
            tree.addWord(word);
        return tree;
    }

    /// <summary>
    /// Case is ignored, and spaces and &amp; are stepped over but kept: "A b&amp;x" becomes "*
    /// *&amp;x". The shortest word wins, so "ABCD" loses only AB although abc is listed. A failed
    /// start resumes at the next character: in "xab", abc fails and b is still masked.
    /// </summary>
    [Theory]
    [InlineData("ab", "A b&x", "* *&x")]
    [InlineData("ab", "aab", "a**")]
    [InlineData("ab;abc", "ABCD", "**CD")]
    [InlineData("abc;b", "xab", "xa*")]
    [InlineData("ab", " & ＆", " & ＆")]
    [InlineData("a b;c&d", "a b c&d", "a b c&d")]
    [InlineData("", "anything", "anything")]
    [InlineData("坏;坏蛋", "你是坏蛋", "你是*蛋")]
    public void Words_of_the_list_are_masked_in_place(string list, string text, string masked) =>
        Assert.Equal(masked, Tree(list).filterWords(text));

    [Fact]
    public void Frequencies_tell_whole_words_from_beginnings()
    {
        var tree = Tree("abc;abd;x");

        // 1 marks a whole word, 0 a mere beginning and -1 an absent path; the node for a, however,
        // counts both words that pass through it.
        Assert.Equal([0, 0, 1, -1, -1], new[] { tree.getFrequency("ab"), tree.getFrequency("a"), tree.getFrequency('x'), tree.getFrequency("q"), tree.getFrequency("abq") });
        Assert.Equal(1, tree.matchWords("abc"));
        Assert.Equal("abd", tree.Root.findChildNode('a')!.findChildNode('b')!.findChildNode('d')!.getWord());
        Assert.Equal(2, tree.Root.findChildNode('a')!.Frequency);
        Assert.Equal(-1, new TrieTree().getFrequency("ab"));
    }

    [Fact]
    public void The_filter_passes_texts_until_its_tree_is_built_and_swaps_in_a_rebuilt_one_whole()
    {
        using var engine = new EngineFixture();
        var filter = new TrieInst();
        Assert.Equal("ab", filter.filterWords("ab"));
        Assert.Equal("", filter.filterWords(""));

        Assert.True(filter.init("ab"));
        Wait.Until(() => filter.filterWords("ab") == "**");

        // While a long list builds, the old tree keeps filtering; then the new one takes over.
        filter.init(string.Join(';', Enumerable.Range(0, 200_000).Select(index => "w" + index)) + ";cd");
        // The swap may already have happened, so either result is right, but never a mixture of
        // both lists.
        Assert.Contains(filter.filterWords("ab cd"), new[] { "** cd", "ab **" });
        Wait.Until(() => filter.filterWords("ab cd") == "ab **");

        filter.init(null!);
        Wait.Until(() => filter.filterWords("cd") == "cd");
        Assert.Contains(engine.Log, entry => entry.Message == "shitlist total 1 ");
        Assert.Same(TrieInst.inst, TrieInst.inst);
    }
}
