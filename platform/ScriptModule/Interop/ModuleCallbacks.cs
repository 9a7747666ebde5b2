/*
 * Receives the host's calls into the module, once HandOver has passed the function pointers
 * through slot 0, for which the function table must be in place. Texts, bytes and lists are copied
 * into FrameData under new handles, which Records resolves until EndFrame clears them. Delegate
 * calls go to Callbacks, and dropped handles leave the wrapper and proxy tables. Failures are
 * caught and logged here because an exception must not unwind into native frames.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessel.Scripting.Interop;

/// <summary>The functions that the module hands to the host through slot 0. No exception leaves any of them.</summary>
internal static unsafe class ModuleCallbacks
{
    public static void HandOver()
    {
        // The number tells the host which callback it gets, and the cast fixes the signature it is
        // called with; nothing checks that the two agree, so change them together.
        CoreSlots.HandOverCallback(0, (delegate* unmanaged[Cdecl]<char*, int, int>)&StoreText);
        CoreSlots.HandOverCallback(1, (delegate* unmanaged[Cdecl]<byte*, int, int>)&StoreBytes);
        CoreSlots.HandOverCallback(4, (delegate* unmanaged[Cdecl]<uint, ValueRecord*, int, ValueRecord*, void>)&CallDelegate);
        CoreSlots.HandOverCallback(6, (delegate* unmanaged[Cdecl]<void>)&EndFrame);
        CoreSlots.HandOverCallback(8, (delegate* unmanaged[Cdecl]<int, int>)&RemoveHandle);
        CoreSlots.HandOverCallback(12, (delegate* unmanaged[Cdecl]<ValueRecord*, int, int*, void>)&StoreRecords);
        CoreSlots.HandOverCallback(13, (delegate* unmanaged[Cdecl]<uint, void>)&RemoveDelegate);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int StoreText(char* units, int count)
    {
        try
        {
            return FrameData.Texts.Receive(new string(units, 0, count));
        }
        catch (Exception failure)
        {
            ScriptLog.Failure("A text from the host was lost", failure);
            // Receive never issues 0, and Records reads 0 as the empty text, so a lost text shows
            // up as "" and not as an unknown handle.
            return 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int StoreBytes(byte* bytes, int count)
    {
        try
        {
            // Copied because the records that name these bytes are read after this call has
            // returned, when the host's buffer may be gone.
            return FrameData.Bytes.Receive(new ReadOnlySpan<byte>(bytes, count).ToArray());
        }
        catch (Exception failure)
        {
            ScriptLog.Failure("Bytes from the host were lost", failure);
            return 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void StoreRecords(ValueRecord* records, int count, int* id)
    {
        try
        {
            *id = FrameData.Lists.Receive(new ReadOnlySpan<ValueRecord>(records, count).ToArray());
        }
        catch (Exception failure)
        {
            // The id is left as the host set it, since the assignment happens only after Receive
            // has succeeded.
            ScriptLog.Failure("A list from the host was lost", failure);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CallDelegate(uint id, ValueRecord* arguments, int count, ValueRecord* result)
    {
        try
        {
            *result = Callbacks.Invoke(id, new ReadOnlySpan<ValueRecord>(arguments, count));
        }
        catch (Exception failure)
        {
            // The host's result record stays unwritten when the callback throws.
            ScriptLog.Failure("A script callback failed", failure);
        }
    }

    /// <summary>
    /// An unknown id is ignored. A removed delegate that is passed to the host again gets a new id.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void RemoveDelegate(uint id) => Callbacks.Remove(id);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void EndFrame()
    {
        try
        {
            WrapperTable.ReleaseQueued();
        }
        catch (Exception failure)
        {
            ScriptLog.Failure("Handles could not be released", failure);
        }

        // Stands outside the try, so a failed release does not carry this frame's texts, bytes and
        // lists into the next.
        FrameData.Clear();
    }

    /// <summary>The host has dropped a destroyed object, or the proxy of a script's object. The number is ours to give back.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int RemoveHandle(int handle)
    {
        try
        {
            // Both tables must forget the number before it is given back: the host may issue it
            // again, and a leftover entry would then resolve the new object to the old wrapper or
            // script object.
            WrapperTable.Forget(handle);
            ProxyTable.Forget(handle);
            CoreSlots.GiveBackHandle(handle);
        }
        catch (Exception failure)
        {
            ScriptLog.Failure("A handle could not be given back", failure);
        }

        return 0;
    }
}
