using HostEngine;

namespace HostScript.zMesa.Trie;

/// <summary>
/// The sensitive-word filter of the game: the list arrives as one text, words separated by ";", and its tree is built
/// on a thread of its own. Until the first build is done, texts pass unchanged.
/// </summary>
public class TrieInst
{
    private static TrieInst? _inst { get => HostScript.PresentationRun.Current.WordFilter; set => HostScript.PresentationRun.Current.WordFilter = value; }

    private readonly object _initLock = new();
    private string? _content;
    private volatile TrieTree? _tree;
    private volatile bool _created;
    private Thread? _initThread;
    private int _builds;

    public static TrieInst inst => _inst ??= new TrieInst();

    /// <summary>Starts building the tree of <paramref name="content"/>, and returns at once.</summary>
    public bool init(string content)
    {
        lock (_initLock)
        {
            _content = content;
            var build = ++_builds;
            _initThread = new Thread(() => BuildInBackground(content, build)) { IsBackground = true, Name = "Word filter" };
            _initThread.Start();
        }

        return true;
    }

    /// <summary>Builds the tree of the text last given to <see cref="init"/> on the calling thread.</summary>
    public void createTrieTree()
    {
        int build;
        string? content;
        lock (_initLock)
        {
            build = ++_builds;
            content = _content;
        }

        createTrieTree(content, build);
    }

    public string filterWords(string inputWords)
    {
        if (string.IsNullOrEmpty(inputWords))
            return "";

        // The tree is published whole, after the flag that tells of it.
        return _created && _tree is { } tree ? tree.filterWords(inputWords) : inputWords;
    }

    [Inert("Nothing is held that would need releasing; the tree stays for the next texts.")]
    public void unInit()
    {
    }

    // An exception on a thread of its own would end the process: a list that cannot be built leaves texts unfiltered.
    private void BuildInBackground(string? content, int build)
    {
        try
        {
            createTrieTree(content, build);
        }
        catch (Exception e)
        {
            Debug.LogError("The word filter could not be built: " + e.Message);
        }
    }

    private void createTrieTree(string? content, int build)
    {
        var tree = new TrieTree();
        int entries;
        lock (tree)
        {
            // A list that never came is an empty one.
            var words = (content ?? "").Split(';');
            foreach (var word in words)
                tree.addWord(word);
            tree.Seal();
            entries = words.Length;
        }

        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "shitlist total {0} ", entries));
        lock (_initLock)
        {
            // A build that a later init overtook must not replace the newer tree.
            if (build != _builds)
                return;

            _tree = tree;
            _created = true;
        }
    }
}
