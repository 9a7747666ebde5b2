/*
 * Wraps entries of the host's function table as typed calls, picking each by its index in
 * SlotCall. Index and signature must match what the host put there, as the casts check nothing.
 * Handles, FrameData, ProxyTable and BoxedValues build on these calls and keep the tables that
 * give the returned numbers their meaning.
 */
namespace Tessel.Scripting.Interop;

/// <summary>The host's core callbacks, at the start of the function table, as far as this module uses them.</summary>
internal static unsafe class CoreSlots
{
    public static void HandOverCallback(int type, void* callback) =>
        ((delegate* unmanaged[Cdecl]<int, void*, int>)SlotCall.EntryOf(0))(type, callback);

    public static int GrabHandle() => ((delegate* unmanaged[Cdecl]<int>)SlotCall.EntryOf(1))();

    public static void GiveBackHandle(int handle) => ((delegate* unmanaged[Cdecl]<int, int>)SlotCall.EntryOf(2))(handle);

    public static int SendText(string text)
    {
        fixed (char* units = text)
            return ((delegate* unmanaged[Cdecl]<char*, int, int>)SlotCall.EntryOf(3))(units, text.Length);
    }

    public static int SendBytes(ReadOnlySpan<byte> bytes)
    {
        fixed (byte* first = bytes)
            return ((delegate* unmanaged[Cdecl]<byte*, int, int>)SlotCall.EntryOf(4))(first, bytes.Length);
    }

    public static void ReleaseObject(int handle) => ((delegate* unmanaged[Cdecl]<int, int>)SlotCall.EntryOf(5))(handle);

    /// <summary>
    /// A missing name becomes the empty string; when a name finds no fitting type, Handles.Create
    /// falls back on the declared one.
    /// </summary>
    public static string TypeName(int handle) =>
        TextResult.Take(((delegate* unmanaged[Cdecl]<int, byte*>)SlotCall.EntryOf(6))(handle)) ?? "";

    public static int ArrayLength(int handle) => ((delegate* unmanaged[Cdecl]<int, int>)SlotCall.EntryOf(7))(handle);

    public static int SendRecords(ReadOnlySpan<ValueRecord> records)
    {
        // Stays 0 if the host writes no id.
        int id = 0;
        fixed (ValueRecord* first = records)
            ((delegate* unmanaged[Cdecl]<ValueRecord*, int, int*, void>)SlotCall.EntryOf(10))(first, records.Length, &id);
        return id;
    }

    public static void CreateProxy(int handle) => ((delegate* unmanaged[Cdecl]<int, void>)SlotCall.EntryOf(13))(handle);

    /// <summary>
    /// The host resolves the id through BuiltInModule.LookUpObject, so BoxedValues must offer the
    /// object before this call and withdraw it only afterwards.
    /// </summary>
    public static int StoreObject(ulong id)
    {
        var call = SlotCall.Begin(14);
        int handle = ((delegate* unmanaged[Cdecl]<ulong, int>)call.Entry)(id);
        call.End();
        return handle;
    }
}
