using System.Runtime.InteropServices;

namespace Tessel;

/// <summary>One script module, native or built in: finds each entry point by its exported name, once.</summary>
internal sealed class ModuleBinding(Func<string, IntPtr> findEntry, Func<ulong, object?>? objectLookup)
{
    public const string ModuleName = "TesselPlugin";

    private readonly Dictionary<string, IntPtr> _entries = [];

    public static string LibraryFileName =>
        OperatingSystem.IsWindows() ? ModuleName + ".dll" : "lib" + ModuleName + (OperatingSystem.IsMacOS() ? ".dylib" : ".so");

    /// <summary>The built-in module's; a native one registers its own with <see cref="HostCalls"/>.</summary>
    public Func<ulong, object?>? ObjectLookup => objectLookup;

    public IntPtr this[string name]
    {
        get
        {
            if (_entries.TryGetValue(name, out var address))
                return address;

            address = findEntry(name);
            if (address == IntPtr.Zero)
                throw new EntryPointNotFoundException($"{ModuleName} has no entry point \"{name}\".");

            return _entries[name] = address;
        }
    }

    public static ModuleBinding OpenNative(string path) => OfLibrary(NativeLibrary.Load(path));

    /// <summary>The library beside the executable or on the system's search path, if there is one.</summary>
    public static ModuleBinding? FindNative()
    {
        // One that is there but cannot be loaded is an error, not a reason to run something else.
        string beside = Path.Combine(AppContext.BaseDirectory, LibraryFileName);
        if (File.Exists(beside))
            return OpenNative(beside);

        return NativeLibrary.TryLoad(LibraryFileName, out var library) ? OfLibrary(library) : null;
    }

    private static unsafe ModuleBinding OfLibrary(IntPtr library)
    {
        HostCalls.Clear();
        if (NativeLibrary.TryGetExport(library, HostCalls.HookName, out var hook))
            ((delegate* unmanaged<IntPtr, void>)hook)(HostCalls.Registrar);

        return new(name => NativeLibrary.TryGetExport(library, name, out var address) ? address : IntPtr.Zero, null);
    }
}
