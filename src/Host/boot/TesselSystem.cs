using System.Reflection;
using HostEngine;

namespace Model;

/// <summary>
/// The assembly of game code loaded by reflection, when there is one, with the objects and method invokers made from
/// it, and the profiling switch. Without such an assembly every look-up answers null.
/// </summary>
public class TesselSystem
{
    private static TesselSystem? _instance { get => BootRun.Current.ReflectedSystem; set => BootRun.Current.ReflectedSystem = value; }

    public static TesselSystem Instance => _instance ??= new TesselSystem();

    [Inert("The host keeps one application domain; nothing reads it.")]
    public AppDomain? AppDomain;

    /// <summary>Set by <see cref="DllHelper.loadDllData"/> once the assembly has passed the code check.</summary>
    public Assembly? HotfixAssembly;

    /// <summary>Copied from the start-up component before the scripts start.</summary>
    public bool enableProfile;

    /// <summary>A new object of the named class, made by its parameterless constructor; null without the class.</summary>
    public InstanceObject? createObject(string strClass)
    {
        if (HotfixAssembly?.GetType(strClass) is not { } type)
            return null;

        return new InstanceObject { type = type, instObj = Activator.CreateInstance(type) };
    }

    /// <param name="paramsCount">Not used: the method is found by name alone.</param>
    /// <exception cref="NullReferenceException">The object's class has no public method of the name.</exception>
    public IInstanceMethod? getInstMethod(InstanceObject? instObj, string method, int paramsCount)
    {
        if (instObj is null || HotfixAssembly is null)
            return null;

        return new ReflectInstanceMethod(instObj.type, method, instObj.instObj);
    }

    /// <param name="paramsCount">Not used: the method is found by name alone.</param>
    /// <exception cref="NullReferenceException">The assembly has no such class, or the class no public method of the name.</exception>
    public IStaticMethod? getStaticMethod(string strClass, string method, int paramsCount)
    {
        if (HotfixAssembly is not { } assembly)
            return null;

        return new ReflectStaticMethod(assembly.GetType(strClass), method);
    }
}
