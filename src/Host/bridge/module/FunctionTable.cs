/*
 * Builds the table of C function pointers through which the script module reaches the host.
 * TesselEngine.initSystem allocates the block once and gives its address to the module; the core
 * entries fill the first fifteen slots, and the binders carry on from the address after them. The
 * entries keep no state of their own: they pass their arguments to Custom, StringStore or
 * ObjectStore and bring the answer back in C types. Where an entry catches an exception, it
 * reports it through DllInvoke and answers zero or null, or nothing if it is void.
 */
using System.Runtime.InteropServices;

namespace Tessel;

/// <summary>The block of C function pointers through which the script module calls the host, and its core entries.</summary>
/// <remarks>An exception that reached a C frame would end the process, so each entry reports it and answers zero.</remarks>
public static unsafe class FunctionTable
{
    /// <summary>
    /// Counted in bytes, not slots: with 8-byte pointers the block holds 65536 / 8 = 8192 slots,
    /// which leaves 8192 - 15 = 8177 to the binders.
    /// </summary>
    public const int SizeInBytes = 65536;

    /// <summary>How many slots come before the first binder.</summary>
    public const int CoreSlots = 15;

    /// <summary>
    /// Zeroed, so a slot that has not been written reads as a null pointer and not as a stray
    /// address. The garbage collector neither moves nor frees this memory.
    /// </summary>
    internal static IntPtr Allocate() => (IntPtr)NativeMemory.AllocZeroed(SizeInBytes);

    internal static IntPtr WriteCoreSlots(IntPtr table)
    {
        void** slots = (void**)table;
        // A slot is known by its number alone, so the index and the signature here must agree with
        // what the module calls there. Adding a core entry means raising CoreSlots too, which
        // shifts the binder slots.
        slots[0] = (delegate* unmanaged<int, IntPtr, int>)&StoreCallback;
        slots[1] = (delegate* unmanaged<int>)&GrabHandle;
        slots[2] = (delegate* unmanaged<int, int>)&DropHandle;
        slots[3] = (delegate* unmanaged<char*, int, int>)&ReceiveText;
        slots[4] = (delegate* unmanaged<byte*, int, int>)&ReceiveBytes;
        slots[5] = (delegate* unmanaged<int, int>)&Release;
        slots[6] = (delegate* unmanaged<int, byte*>)&TypeName;
        slots[7] = (delegate* unmanaged<int, int>)&ArrayLength;
        slots[8] = (delegate* unmanaged<int, int, int>)&ArrayElement;
        slots[9] = (delegate* unmanaged<uint, ILValue*, int, ILValue*, void>)&CallDelegate;
        slots[10] = (delegate* unmanaged<ILValue*, int, int*, void>)&ReceiveRecords;
        slots[11] = (delegate* unmanaged<uint, void>)&RemoveDelegate;
        slots[12] = (delegate* unmanaged<void>)&UpdateDelegate;
        slots[13] = (delegate* unmanaged<int, void>)&CreateProxy;
        slots[14] = (delegate* unmanaged<ulong, int>)&StoreObject;
        // Pointer arithmetic counts slots, not bytes: with 8-byte pointers the first binder slot
        // lies 15 * 8 = 120 bytes into the table.
        return (IntPtr)(slots + CoreSlots);
    }

    /// <summary>
    /// The attribute makes the method callable only through its address, and limits its signature
    /// to types that need no marshalling.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int StoreCallback(int type, IntPtr callback)
    {
        try
        {
            return Custom.StoreDelegateAction(type, callback);
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
            return 0;
        }
    }

    [UnmanagedCallersOnly]
    private static int GrabHandle()
    {
        try
        {
            return Custom.onGrabHandle();
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
            return 0;
        }
    }

    [UnmanagedCallersOnly]
    private static int DropHandle(int handle)
    {
        try
        {
            return Custom.onDropHandle(handle);
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
            return 0;
        }
    }

    /// <summary>
    /// The text arrives as UTF-16 units with a count, unlike the UTF-8 that TypeName sends back.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int ReceiveText(char* text, int count)
    {
        try
        {
            return StringStore.OnReceiveStr(text, count);
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
            return 0;
        }
    }

    [UnmanagedCallersOnly]
    private static int ReceiveBytes(byte* bytes, int count)
    {
        try
        {
            return StringStore.OnReceiveByteArray(bytes, count);
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
            return 0;
        }
    }

    [UnmanagedCallersOnly]
    private static int Release(int handle)
    {
        try
        {
            return ObjectStore.OnRemove(handle);
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
            return 0;
        }
    }

    [UnmanagedCallersOnly]
    private static byte* TypeName(int handle)
    {
        try
        {
            // The copy comes from malloc and belongs to the receiver, which must free it. A null
            // name gives a null address, just as an exception does.
            return NativeText.Copy(Custom.GetObjectTypeName(handle));
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
            return null;
        }
    }

    [UnmanagedCallersOnly]
    private static int ArrayLength(int handle)
    {
        try
        {
            return Custom.OnGetArrayLen(handle);
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
            return 0;
        }
    }

    [UnmanagedCallersOnly]
    private static int ArrayElement(int handle, int index)
    {
        try
        {
            return Custom.OnGetArrayElementByIdx(handle, index);
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
            return 0;
        }
    }

    [UnmanagedCallersOnly]
    private static void CallDelegate(uint id, ILValue* records, int count, ILValue* result)
    {
        try
        {
            // The result is written in place, through the pointer that was passed in; after an
            // exception it holds whatever it held by then.
            Custom.oncallDelegateFunc(id, records, count, ref *result);
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
        }
    }

    [UnmanagedCallersOnly]
    private static void ReceiveRecords(ILValue* records, int count, int* id)
    {
        try
        {
            Custom.oncreateRemoteILValue(records, count, ref *id);
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
        }
    }

    [UnmanagedCallersOnly]
    private static void RemoveDelegate(uint id) => Custom.onremoveRemoteDelegate(id);

    [UnmanagedCallersOnly]
    private static void UpdateDelegate() => Custom.onupdateDelegate();

    [UnmanagedCallersOnly]
    private static void CreateProxy(int handle)
    {
        try
        {
            Custom.oncreateCustomObjectType(handle);
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
        }
    }

    [UnmanagedCallersOnly]
    private static int StoreObject(ulong id)
    {
        try
        {
            return Custom.onstoreBindWrapperObj(id);
        }
        catch (Exception e)
        {
            DllInvoke.Report(e);
            return 0;
        }
    }
}
