using System.Reflection;
using Model;
using Tessel.Scripting.Signing;

namespace Interp.Tests.Reflection;

/// <summary>The test scripts as the reflection loader gets them, behind the same code check as the player's.</summary>
internal sealed class ReflectedScripts : IDisposable
{
    public static readonly (string PrivateKey, string PublicKey) Keys = AssemblySignature.CreateKeyPair();

    public ReflectedScripts()
    {
        var gate = new AssemblyGate(Keys.PublicKey);
        DllHelper.UseCodeCheck(file => gate.Admit(file));
    }

    public static byte[] Image => File.ReadAllBytes(Repository.Built("InterpScripts", "InterpScripts.dll"));

    public static byte[] Signed => AssemblySignature.Sign(Image, Keys.PrivateKey);

    /// <summary>How often the loader has called its completion.</summary>
    public int Completions { get; private set; }

    public static Assembly? Loaded => TesselSystem.Instance.HotfixAssembly;

    public void Complete() => Completions++;

    /// <summary>Loads the signed scripts and answers one of their classes.</summary>
    public Type Load(string className = "Hotfix.Probe")
    {
        DllHelper.loadDllData(Signed, null, Complete);
        return Loaded!.GetType(className)!;
    }

    public void Dispose() => DllHelper.destroy();
}
