namespace Model;

/// <summary>The reflection loader's streams and assembly, which quit and restart let go of.</summary>
public static class DllHelper
{
    public static Stream? main;
    public static Stream? mdb;

    /// <summary>Closes the streams and forgets the assembly. Running it twice is harmless.</summary>
    public static void destroy()
    {
        mdb?.Dispose();
        mdb = null;
        main?.Dispose();
        main = null;
        unloadDll();
    }

    public static void unloadDll()
    {
        TesselSystem.Instance.HotfixAssembly = null;
        HostScript.PluginUtility.Forget();
    }
}
