using System.Reflection;
using System.Runtime.Loader;
using System.Security.Cryptography;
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
    private readonly Action<string> _failed;
    private Action? _update;
    private string? _refusal;

    /// <param name="gate">Checks the game's assembly. Any other comes from the app's own resources.</param>
    /// <param name="askHost">Has the host pass the named assembly to <see cref="Accept"/>, and answers what that answered.</param>
    /// <param name="failed">Hears, once, why the code will not run, after it has been logged.</param>
    public GameCode(AssemblyGate gate, Func<string, nint> askHost, Action<string> failed)
    {
        _gate = gate;
        _askHost = askHost;
        _failed = failed;

        // Raised only for what the default context lacks: the class library, this module and Engine.Math are shared.
        _context.Resolving += (_, name) => Request(name.Name + ".dll");
    }

    /// <summary>Null if the game's assembly or ScriptApi could not be loaded; then nothing runs.</summary>
    public Assembly? Assembly { get; private set; }

    public ApiTypes? Api { get; private set; }

    /// <summary>Why the code does not run, once that is known; from then on nothing of it is called.</summary>
    public string? Failure { get; private set; }

    public void Load()
    {
        if (Request(GameName) is not { } game)
        {
            Fail(_refusal is null ? $"{GameFile} is missing." : $"{GameFile} was refused: {_refusal}");
        }
        else if (Request(ApiFile) is not { } api)
        {
            Fail($"{ApiFile} is missing or invalid.");
        }
        else
        {
            Assembly = game;
            Api = new ApiTypes(api);
        }
    }

    /// <summary>Loads an assembly that the host supplies, and answers a number for it that is not zero.</summary>
    /// <remarks>The game's own assembly, when refused, answers zero: its reason goes into the one failure of the start.</remarks>
    public nint Accept(string fileName, ReadOnlySpan<byte> file, ReadOnlySpan<byte> symbols)
    {
        if (!fileName.Equals(GameFile, StringComparison.OrdinalIgnoreCase))
            return Add(file.ToArray(), symbols);

        try
        {
            var admitted = _gate.Admit(file);
            byte[]? given = symbols.IsEmpty ? null : symbols.ToArray();
            // Code that the packer rewrote already has the check, which is only confirmed here; any other is rewritten.
            var (image, guardedSymbols) = StackGuardCheck.IsGuarded(admitted) ? (admitted, given) : StackGuard.Insert(admitted, given);
            return Add(image, guardedSymbols);
        }
        catch (Exception refused) when (refused is CryptographicException or BadImageFormatException or FileLoadException)
        {
            _refusal = refused.Message;
            return 0;
        }
    }

    public void Start()
    {
        if (Assembly is null || Failure is not null)
            return;

        if (FindEntry(Assembly, "Start") is not { } start)
        {
            Fail($"{GameFile} has no 'public static void {EntryClass}.Start()'.");
            return;
        }

        _update = FindEntry(Assembly, "Update");
        try
        {
            start();
        }
        catch (Exception failure)
        {
            _update = null;
            Fail($"{EntryClass}.Start() failed: {Describe(failure)}", failure);
        }
    }

    /// <summary>Runs the game's frame, until its start has failed.</summary>
    public void Update()
    {
        if (Failure is null)
            _update?.Invoke();
    }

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

    private void Fail(string reason, Exception? failure = null)
    {
        if (Failure is not null)
            return;

        Failure = reason;
        _update = null;
        // A game's exception need not end its message with a full stop, and the next sentence must not run on from it.
        var sentence = reason.EndsWith('.') || reason.EndsWith('!') || reason.EndsWith('?') ? reason : reason + ".";
        if (failure is null)
            ScriptLog.Error($"{sentence} No game code will run.");
        else
            ScriptLog.Failure($"{sentence} No game code will run", failure);

        _failed(reason);
    }

    /// <summary>The exception's type and message, which a game's exception may fail to give.</summary>
    private static string Describe(Exception failure)
    {
        try
        {
            return $"{failure.GetType().Name}: {failure.Message}";
        }
        catch (Exception)
        {
            return failure.GetType().Name;
        }
    }

    private nint Add(byte[] image, ReadOnlySpan<byte> symbols)
    {
        var assembly = _context.LoadFromStream(new MemoryStream(image), symbols.IsEmpty ? null : new MemoryStream(symbols.ToArray()));
        lock (_accepted)
        {
            _accepted.Add(assembly);
            return _accepted.Count;
        }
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
