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
    /// <param name="handles">
    /// The binder's handles by parameter as the report names them, <c>this</c> first where there is one, and those that its
    /// records hold (<see cref="HeldBy"/>, <see cref="HeldIn"/>).
    /// </param>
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
                    missing.Add($"{name} (the handle {handle} names none)");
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

    /// <summary>The handle that a record of one object holds: 0 for the null record, none for a value.</summary>
    public static IEnumerable<(string Name, int Handle)> HeldBy(string name, ILValue record)
    {
        if ((EValueType)record.type is EValueType.EVT_hostobj or EValueType.EVT_null)
            yield return (name, record.getObjectIdx());
    }

    /// <summary>
    /// The handles that the records of a list hold, each named by its place. A null item is left out: it reads as the
    /// default of its type, which a struct takes and a member may accept.
    /// </summary>
    public static IEnumerable<(string Name, int Handle)> HeldIn(string name, ILValue record)
    {
        if ((EValueType)record.type != EValueType.EVT_ByteArray || ArrayILValueTranslate.getValueArray(record.u.int32) is not { } items)
            yield break;

        for (int index = 0; index < items.Length; index++)
        {
            if ((EValueType)items[index].type == EValueType.EVT_hostobj)
                yield return ($"item {index} of {name}", items[index].u.int32);
        }
    }

    public static void ReportRawReference(string binder, string typeName) =>
        DllInvoke.Report(new MarshalDirectiveException($"{binder} cannot be called: a {typeName} cannot be marshalled."));

    private static bool NamesNothing(int handle) => ObjectStore.Get(handle) is null;

    [DoesNotReturn]
    private static void ThrowNullAddress(Type type) =>
        throw new ArgumentNullException(null, $"The address of the {type.Name} is null.");
}
