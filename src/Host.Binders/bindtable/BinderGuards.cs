using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Tessel.Binders;

/// <summary>The calls that a binder refuses before it reaches its member.</summary>
internal static unsafe class BinderGuards
{
    /// <summary>The caller's struct, in place.</summary>
    public static ref T At<T>(T* address)
        where T : unmanaged
    {
        if (address is null)
            ThrowNullAddress(typeof(T));
        return ref *address;
    }

    public static void ReportRawReference(string binder, string typeName) =>
        DllInvoke.Report(new MarshalDirectiveException($"{binder} cannot be called: a {typeName} cannot be marshalled."));

    [DoesNotReturn]
    private static void ThrowNullAddress(Type type) =>
        throw new ArgumentNullException(null, $"The address of the {type.Name} is null.");
}
