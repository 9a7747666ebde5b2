using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using System.Security.Cryptography;
using AssetFS;
using HostEngine;
using HostEngine.Web;
using Quill;

namespace Model;

/// <summary>
/// Loads the game's assembly into the host's own runtime, for calls by reflection (<see cref="TesselSystem"/>), and lets
/// go of it. The assembly comes from the asset file system, or from the start-up component's debug address, and runs
/// only once it has passed the same code check as the script module's.
/// </summary>
public static class DllHelper
{
    private const string AssetPathFormat = "Assets/data/code/{0}.dll.bytes";

    public static Stream? main { get => BootRun.Current.ReflectedMain; set => BootRun.Current.ReflectedMain = value; }
    public static Stream? mdb { get => BootRun.Current.ReflectedSymbols; set => BootRun.Current.ReflectedSymbols = value; }

    private static Func<byte[], byte[]>? _admit { get => Tessel.ModuleWiring.Current.CodeCheck; set => Tessel.ModuleWiring.Current.CodeCheck = value; }
    private static AssemblyLoadContext? _context { get => BootRun.Current.ReflectedContext; set => BootRun.Current.ReflectedContext = value; }

    // Held because a handle that is collected releases its bundle, even in the middle of loading.
    private static FsAsset? _asset { get => BootRun.Current.ReflectedAsset; set => BootRun.Current.ReflectedAsset = value; }

    /// <summary>Takes the check that downloaded code must pass. Until one is given, no assembly is loaded.</summary>
    /// <param name="admit">Answers the assembly without its signature, or throws a <see cref="CryptographicException"/>.</param>
    public static void UseCodeCheck(Func<byte[], byte[]> admit)
    {
        ArgumentNullException.ThrowIfNull(admit);
        _admit = admit;
    }

    /// <summary>Loads the assembly of a name and then calls <paramref name="cb"/>; at once when one is loaded.</summary>
    /// <remarks>A running start-up component with <see cref="Init.useDebugDll"/> set fetches it from its
    /// <see cref="Init.loadDebugDll"/> instead of the asset file system.</remarks>
    public static void LoadHotfixAssembly(Action? cb, string dllName)
    {
        if (TesselSystem.Instance.HotfixAssembly is not null)
        {
            cb?.Invoke();
            return;
        }

        if (Init.Instance is { useDebugDll: true } init && init && !Application.isEditor)
        {
            directDownloadDll(init.loadDebugDll, bytes => loadDllData(bytes, null, cb));
            return;
        }

        _asset = ResourceManager.LoadAsset(string.Format(CultureInfo.InvariantCulture, AssetPathFormat, dllName), asset =>
        {
            byte[]? bytes = asset.ReadAllBytes();
            asset.Dispose();
            if (ReferenceEquals(asset, _asset))
                _asset = null;

            loadDllData(bytes, null, cb);
        });
    }

    /// <summary>Fetches the assembly from an address, past any cache, and hands its bytes, or null, to <paramref name="cb"/>.</summary>
    public static void directDownloadDll(string url, Action<byte[]?>? cb)
    {
        url += "?version=" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);
        var watch = Stopwatch.StartNew();
        Log.Warning("直接加载dll:" + url);
        RoutineRunner.DoStartRoutine(downloadDllData(url, (_, bytes) =>
        {
            Log.Info("直接加载dll用时:" + (watch.ElapsedMilliseconds / 1000).ToString(CultureInfo.InvariantCulture) + "秒");
            cb?.Invoke(bytes);
        }));
    }

    /// <summary>A routine that gets an address and answers (1, the body) for a whole answer, else (-1, null).</summary>
    /// <remarks>An error page is no assembly: any status but 200, and an empty body, count as failures.</remarks>
    public static IEnumerator downloadDllData(string url, Action<int, byte[]?>? cb)
    {
        using var call = WebCall.Get(url);
        call.maxReplyBytes = ReplyLimit.FileBytes;
        yield return call.Send();

        string? failure = call.exception?.Message
            ?? (call.responseCode != 200 ? $"HTTP {call.responseCode} {call.responseMessage}" : null)
            ?? (call.data.Length == 0 ? "the answer is empty" : null);
        if (failure is not null)
        {
            Log.Error($"The game code at {url} could not be fetched: {failure}.");
            cb?.Invoke(-1, null);
            yield break;
        }

        cb?.Invoke(1, call.data);
    }

    /// <summary>
    /// Checks the assembly, loads it, makes it <see cref="TesselSystem.HotfixAssembly"/> and calls <paramref name="cb"/>.
    /// Missing, refused or damaged code is logged as an error, and then nothing is loaded and <paramref name="cb"/> is not called.
    /// </summary>
    public static void loadDllData(byte[]? dllData, byte[]? pdbData, Action? cb)
    {
        Log.Debug("run in mirel mode");
        if (dllData is not { Length: > 0 })
        {
            Log.Error("The game code is missing; it is not loaded.");
            return;
        }

        if (_admit is not { } admit)
        {
            Log.Error("No check for downloaded code is set up; the game code is not loaded.");
            return;
        }

        Assembly assembly;
        var context = new AssemblyLoadContext("hotfix-reflection", isCollectible: true);
        try
        {
            byte[] image = admit(dllData);
            assembly = context.LoadFromStream(new MemoryStream(image), pdbData is { Length: > 0 } ? new MemoryStream(pdbData) : null);
        }
        catch (Exception refused) when (refused is CryptographicException or BadImageFormatException or FileLoadException)
        {
            context.Unload();
            Log.Error("The game code is refused: " + refused.Message);
            return;
        }

        // A context holds one assembly of a name, so a second load replaces the first along with its context.
        _context?.Unload();
        _context = context;
        HostScript.PluginUtility.Forget();

        ObjectEvents.Instance.HotfixAssembly = assembly;
        TesselSystem.Instance.HotfixAssembly = assembly;
        cb?.Invoke();
    }

    /// <summary>Closes the streams and forgets the assembly. Running it twice is harmless.</summary>
    public static void destroy()
    {
        mdb?.Dispose();
        mdb = null;
        main?.Dispose();
        main = null;
        unloadDll();
    }

    /// <summary>Forgets the assembly, in both places that <see cref="loadDllData"/> put it; its code is unloaded once
    /// nothing else refers to it.</summary>
    public static void unloadDll()
    {
        TesselSystem.Instance.HotfixAssembly = null;
        ObjectEvents.Instance.HotfixAssembly = null;
        HostScript.PluginUtility.Forget();
        _context?.Unload();
        _context = null;
    }

    /// <summary>The classes of the assembly that the object-event registry was given; none without one.</summary>
    public static Type[] GetHotfixTypes() => ObjectEvents.Instance.HotfixAssembly?.GetTypes() ?? [];

    /// <summary>The classes of every assembly registered with the object-event registry, in the order of registration.</summary>
    public static Type[] GetRegisteredTypes() => [.. ObjectEvents.Instance.GetAll().SelectMany(assembly => assembly.GetTypes())];
}
