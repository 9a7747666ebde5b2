using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Tessel.Binders;

/// <summary>The calls that a binder refuses before it reaches its member, and what it reports of a failure.</summary>
internal static unsafe class BinderGuards
{
    private const string This = "this";

    /// <summary>The caller's struct, in place.</summary>
    public static ref T At<T>(T* address)
        where T : unmanaged
    {
        if (address is null)
            ThrowNullAddress(typeof(T));
        return ref *address;
    }

    /// <summary>
    /// What a binder reports of a failure. A member reached with a handle that names no object fails with a bare null
    /// reference, which tells a game neither the member nor what it left out, so that failure is reported as the member
    /// and the missing objects. Any other failure is reported as it is.
    /// </summary>
    /// <param name="member">The bound member, as its class and name.</param>
    /// <param name="handles">The binder's handles by parameter, <c>this</c> first where there is one.</param>
    public static Exception Explain(Exception failure, string member, params ReadOnlySpan<(string Name, int Handle)> handles)
    {
        if (failure is not NullReferenceException)
            return failure;

        try
        {
            // With no object for this, the member was never reached: that is the whole failure.
            if (handles is [(This, int target), ..] && NamesNothing(target))
                return new NullReferenceException($"{member} was called on no object: the handle {target} names none.");

            var missing = new List<string>();
            foreach (var (name, handle) in handles)
            {
                if (name != This && NamesNothing(handle))
                    missing.Add($"'{name}' (the handle {handle} names none)");
            }

            return missing.Count == 0 ? failure
                : new NullReferenceException($"{member} was given no object for {string.Join(" and ", missing)}.", failure);
        }
        catch (Exception)
        {
            // A table torn down on the way has nothing to name: the failure itself is the report.
            return failure;
        }
    }

    public static void ReportRawReference(string binder, string typeName) =>
        DllInvoke.Report(new MarshalDirectiveException($"{binder} cannot be called: a {typeName} cannot be marshalled."));

    private static bool NamesNothing(int handle) => ObjectStore.Get(handle) is null;

    [DoesNotReturn]
    private static void ThrowNullAddress(Type type) =>
        throw new ArgumentNullException(null, $"The address of the {type.Name} is null.");
}
