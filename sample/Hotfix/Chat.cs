using System.Text;
using AssetFS;
using HostScript.ChatNetwork;
using HostScript.zMesa.Trie;
using Quill.IO;
using Tessel.Scripting;
using UiKit;

namespace Hotfix;

/// <summary>
/// A modal window with the lines of the chat and an input line, over the chat channel: what a player sends, every
/// player on the channel sees, the sender too. Each line passes the word filter, whose list comes with the content,
/// before it is shown.
/// </summary>
public sealed class Chat
{
    private const int SayCommand = 1;
    private const int MostLines = 100;

    // A line longer than a player can type comes from no player of this game, and is cut.
    private const int LongestLine = 200;
    private const byte HasSessionId = 0x20;
    private const string WordList = "Assets/data/chat/words.bytes";

    private readonly Window _window;
    private readonly GList _lines;
    private readonly GTextInput _input;
    private readonly ChatSessionManager _session = new();
    private readonly string _name;

    public Chat(string name)
    {
        _name = name;
        var pane = UIPackage.CreateObject("Mine", "Chat").asCom;
        _window = new Window();
        _window.contentPane = pane;
        _window.modal = true;
        _window.CenterOn(GRoot.inst, true);
        _lines = pane.GetChild("lines").asList;
        _input = pane.GetChild("input").asTextInput;
        _input.onSubmit.Add(Send);
        pane.GetChild("send").onClick.Add(Send);
        LoadWordList();
        _session.onReceived = OnReceived;
        _session.onConnected = () => ScriptLog.Info("The chat is connected.");
        if (int.TryParse(Environment.GetEnvironmentVariable("TESSEL_CHAT_PORT"), out var port) && port > 0)
            _session.Connect("127.0.0.1", port);
        else
            Add("[color=#8c7fa8]No chat port is set.[/color]");
    }

    public void Toggle()
    {
        if (_window.isShowing)
        {
            _window.Hide();
            return;
        }

        _window.Show();
        _input.RequestFocus();
        ScriptLog.Info("The chat window is shown.");
    }

    public void Tick() => _session.Update();

    /// <summary>Ends the session and its threads; a restart builds a new chat, and this one would outlive it.</summary>
    public void Close() => _session.Destroy();

    private void Send()
    {
        var text = _input.text;
        if (string.IsNullOrWhiteSpace(text))
            return;

        _session.Send(SayCommand, Encoding.UTF8.GetBytes($"{_name}: {text}"), 0);
        _input.text = "";
    }

    /// <summary>A whole frame: version and flags, a session id when the flags say so, the command, the length and the body.</summary>
    private void OnReceived(ByteBuffer frame)
    {
        frame.ReadUByte();
        var flags = frame.ReadUByte();
        if ((flags & HasSessionId) != 0)
            frame.ReadInt32();

        var command = frame.ReadUByte();
        frame.ReadInt32();
        if (command != SayCommand)
            return;

        var said = Encoding.UTF8.GetString(frame.ReadAllBytes() ?? []);
        var line = TrieInst.inst.filterWords(Cut(said));
        ScriptLog.Info($"Chat: {line}");
        Add(AsText(line));
    }

    /// <summary>What a player says, as text of the lines' markup: no player styles, links or pictures what others see.</summary>
    private static string AsText(string said) =>
        said.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace("[", "\\[", StringComparison.Ordinal);

    private static string Cut(string said)
    {
        if (said.Length <= LongestLine)
            return said;

        var end = char.IsHighSurrogate(said[LongestLine - 1]) ? LongestLine - 1 : LongestLine;
        return said[..end];
    }

    /// <summary>Hands the filter its list, words split at ";", which it builds on a thread of its own.</summary>
    private static void LoadWordList() => ResourceManager.LoadAsset(WordList, asset =>
    {
        var words = asset.ReadAllBytes();
        asset.Dispose();
        if (words is null)
        {
            ScriptLog.Error($"The chat's word list {WordList} is missing; lines are shown unfiltered.");
            return;
        }

        TrieInst.inst.init(Encoding.UTF8.GetString(words));
        ScriptLog.Info("The chat's word filter is loaded.");
    });

    private void Add(string line)
    {
        while (_lines.numChildren >= MostLines)
            _lines.RemoveChildToPoolAt(0);

        // A long line wraps, and its row grows to hold it.
        var row = _lines.AddItemFromPool().asCom;
        row.text = line;
        row.height = row.GetChild("title").height;
        _lines.scrollPane.ScrollBottom(true);
    }
}
