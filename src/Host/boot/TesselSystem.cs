using System.Reflection;
using HostEngine;

namespace Model;

/// <summary>The assembly of game code loaded by reflection, when there is one, and the profiling switch.</summary>
public class TesselSystem
{
    private static TesselSystem? _instance;

    static TesselSystem() => EngineRuntime.Stopped += () => _instance = null;

    public static TesselSystem Instance => _instance ??= new TesselSystem();

    [Inert("The host keeps one application domain; nothing reads it.")]
    public AppDomain? AppDomain;

    /// <summary>Set only by the reflection loader, which the start-up never runs.</summary>
    public Assembly? HotfixAssembly;

    /// <summary>Copied from the start-up component before the scripts start.</summary>
    public bool enableProfile;
}
