using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Tessel;

/// <summary>
/// The functions that a native script module implements for the host, by name. A module gets the address of
/// <see cref="Register"/> through its optional export <see cref="HookName"/>, which the host calls once, when it binds the
/// library, and may register at any time after that; the host looks a name up when it first needs it.
/// </summary>
public static unsafe class HostCalls
{
    /// <summary>The module's export that takes the registration function: <c>void (int32_t (*)(const char *, void *))</c>.</summary>
    public const string HookName = "setRegisterHostCallCallBack";

    private static ConcurrentDictionary<string, IntPtr> _functions => ModuleWiring.Current._functions;

    /// <summary>The address to hand to a module.</summary>
    public static IntPtr Registrar => (IntPtr)(delegate* unmanaged<byte*, IntPtr, int>)&Register;

    /// <summary>The function registered under the name, or zero.</summary>
    public static IntPtr Find(string name) => _functions.GetValueOrDefault(name);

    /// <summary>Forgets every registration: for a module that is bound anew.</summary>
    internal static void Clear() => _functions.Clear();

    /// <returns>1 once the function is registered, replacing one of the same name; 0 for a null name or function.</returns>
    [UnmanagedCallersOnly]
    private static int Register(byte* name, IntPtr function)
    {
        try
        {
            if (NativeText.Read(name) is not { Length: > 0 } text || function == IntPtr.Zero)
                return 0;

            _functions[text] = function;
            return 1;
        }
        catch (Exception failure)
        {
            DllInvoke.Report(failure);
            return 0;
        }
    }
}
