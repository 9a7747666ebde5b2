using System.Reflection;
using System.Runtime.Loader;
using Tessel.Scripting.Signing;

namespace Tessel.Scripting.Loading;

/// <summary>One run of the game's code: its assemblies, in a load context of their own, and its entry class.</summary>
internal sealed class GameCode
{
    private const string GameName = "Hotfix";
    private const string GameFile = GameName + ".dll";
    private const string ApiFile = "Adapter.wrapper.dll";
    private const string EntryClass = "Hotfix.Init";

    private readonly AssemblyLoadContext _context = new(GameName, isCollectible: true);
    private readonly List<Assembly> _accepted = [];
    private readonly AssemblyGate _gate;
    private readonly Func<string, nint> _askHost;
    private Action? _update;

    /// <param name="gate">Checks the game's assembly. Any other comes from the app's own resources.</param>
    /// <param name="askHost">Has the host pass the named assembly to <see cref="Accept"/>, and answers what that answered.</param>
    public GameCode(AssemblyGate gate, Func<string, nint> askHost)
    {
        _gate = gate;
        _askHost = askHost;

        // Raised only for what the default context lacks: the class library, this module and Engine.Math are shared.
        _context.Resolving += (_, name) => Request(name.Name + ".dll");
    }

    /// <summary>Null if the game's assembly or ScriptApi could not be loaded; then nothing runs.</summary>
    public Assembly? Assembly { get; private set; }

    public ApiTypes? Api { get; private set; }

    public void Load()
    {
        if (Request(GameName) is not { } game)
        {
            ScriptLog.Error($"{GameFile} is missing or invalid; no game code will run.");
        }
        else if (Request(ApiFile) is not { } api)
        {
            ScriptLog.Error($"{ApiFile} is missing or invalid; no game code will run.");
        }
        else
        {
            Assembly = game;
            Api = new ApiTypes(api);
        }
    }

    /// <summary>Loads an assembly that the host supplies, and answers a number for it that is not zero.</summary>
    public nint Accept(string fileName, ReadOnlySpan<byte> file, ReadOnlySpan<byte> symbols)
    {
        byte[] image = fileName.Equals(GameFile, StringComparison.OrdinalIgnoreCase) ? _gate.Admit(file) : file.ToArray();
        var assembly = _context.LoadFromStream(new MemoryStream(image), symbols.IsEmpty ? null : new MemoryStream(symbols.ToArray()));
        lock (_accepted)
        {
            _accepted.Add(assembly);
            return _accepted.Count;
        }
    }

    public void Start()
    {
        if (Assembly is null)
            return;

        if (FindEntry(Assembly, "Start") is not { } start)
        {
            ScriptLog.Error($"{GameFile} has no 'public static void {EntryClass}.Start()'; no game code will run.");
            return;
        }

        _update = FindEntry(Assembly, "Update");
        start();
    }

    public void Update() => _update?.Invoke();

    /// <summary>The runtime holds an unloading context, and through its event this object, which therefore lets go too.</summary>
    public void Unload()
    {
        _update = null;
        Assembly = null;
        Api = null;
        lock (_accepted)
            _accepted.Clear();
        _context.Unload();
    }

    private static Action? FindEntry(Assembly game, string name) =>
        game.GetType(EntryClass)?.GetMethod(name, BindingFlags.Public | BindingFlags.Static, [])?.CreateDelegate<Action>();

    private Assembly? Request(string name)
    {
        nint number = _askHost(name);
        lock (_accepted)
            return _accepted.ElementAtOrDefault((int)number - 1);
    }
}
