using HostEngine;

namespace Tessel;

/// <summary>Answers the script module's requests for assemblies, from filed bytes or the built-in resources.</summary>
public static unsafe class DllLoader
{
    private const string ResourceFolder = "libs/";

    private static Dictionary<string, byte[]?> _dllDatas => BridgeRun.Current.Assemblies;
    private static Dictionary<string, bool> _debugdllFlag => BridgeRun.Current.DebugAssemblies;

    /// <summary>Whether the game's assembly has been handed to the module since it was set up, and whether it took it.</summary>
    internal static bool gameOffered { get => BridgeRun.Current.GameOffered; private set => BridgeRun.Current.GameOffered = value; }

    internal static bool gameTaken { get => BridgeRun.Current.GameTaken; private set => BridgeRun.Current.GameTaken = value; }

    public static void init()
    {
        (gameOffered, gameTaken) = (false, false);
        DllInvoke.setLoadAssemblyCallBack(loadAssemblyFile);
        setDebugDllFlag(ILEntrance.AssemblyFile, true);
        setDebugDllFlag("Adapter.wrapper.dll", true);
    }

    /// <summary>Files an assembly or its symbols. A name filed with null is not looked for among the resources.</summary>
    public static void setFileData(string assemNameFile, byte[]? bytes) => _dllDatas[assemNameFile] = bytes;

    public static void setDebugDllFlag(string dllFileName, bool bFlag) => _debugdllFlag[dllFileName] = bFlag;

    /// <summary>Hands an assembly to the module, which copies it, and answers the module's handle of it or zero.</summary>
    public static IntPtr loadAssemblyFile(string assemName, bool p_refonly)
    {
        try
        {
            bool hasExtension = assemName.EndsWith(".dll", StringComparison.Ordinal)
                || assemName.EndsWith(".exe", StringComparison.Ordinal);
            string baseName = hasExtension ? assemName[..^4] : assemName;
            string dllName = baseName + ".dll";
            string mdbName = baseName + ".mdb";

            bool isFiled = _dllDatas.TryGetValue(dllName, out byte[]? assembly);
            if (!isFiled)
                assembly = ReadResource(dllName) ?? throw new FileNotFoundException($"No resource \"{ResourceFolder}{dllName}\".");
            if (assembly is null)
                return IntPtr.Zero;

            byte[]? symbols = null;
            if (_debugdllFlag.GetValueOrDefault(dllName) && TesselEngine.isEnableDebug())
                symbols = isFiled ? _dllDatas.GetValueOrDefault(mdbName) : ReadResource(mdbName);

            int symLen = symbols?.Length ?? 0;
            IntPtr accepted;
            fixed (byte* dllData = assembly, symData = symbols)
                accepted = DllInvoke.loadAssembly(dllName, (IntPtr)dllData, assembly.Length, (IntPtr)symData, symLen, p_refonly);

            if (dllName == ILEntrance.AssemblyFile)
            {
                gameOffered = true;
                gameTaken |= accepted != IntPtr.Zero;
                if (accepted != IntPtr.Zero)
                    Debug.Log("Hotfix.dll load finished.");
            }

            return accepted;
        }
        catch (Exception e)
        {
            Debug.LogError("load assem:" + e);
            return IntPtr.Zero;
        }
    }

    private static byte[]? ReadResource(string fileName) =>
        BuiltinResources.Load<TextAsset>(ResourceFolder + fileName) is { } text && text ? text.bytes : null;
}
