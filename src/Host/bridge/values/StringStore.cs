using System.Buffers;
using HostEngine;

namespace Tessel;

/// <summary>Keeps the texts and byte arrays that value records name, until the end of the frame.</summary>
/// <remarks>The module picks the handles of what the host sends, and the host those of what the module sends.</remarks>
public static unsafe class StringStore
{
    private static BridgeRun Run => BridgeRun.Current;

    private static Model.HostSerials Serials => Model.HostSerials.Current;

    private const int MaxIdleSnapshotBytes = 1 << 20;

    private static readonly byte[] zero = [];

    // What each array held when it was filed: one that has changed since must cross again.

    public static int Store(string? str)
    {
        if (string.IsNullOrEmpty(str))
            return 0;
        if (Run.StringsIndex.TryGetValue(str, out int handle) && handle != 0)
            return handle;

        fixed (char* text = str)
            handle = Custom.StoreString!(text, str.Length);

        storeString(handle, str);
        return handle;
    }

    public static int Store(byte[]? bts)
    {
        if (bts is null || bts.Length == 0)
            return 0;
        if (Run.BytesIndex.TryGetValue(bts, out var filed) && filed.Handle != 0 && IsUnchanged(bts, filed))
            return filed.Handle;

        int handle;
        fixed (byte* bytes = bts)
            handle = Custom.SendBytes(bytes, bts.Length);

        Serials.ByteStore++;
        storeBytes(handle, bts);
        return handle;
    }

    /// <summary>
    /// Files an array that the caller has just made, such as a value's image. Nobody else holds it, so it can never be
    /// sent again and needs no entry to be found by, nor a copy to tell a change: a pixel list sends millions of them.
    /// </summary>
    public static int StoreFresh(byte[] bts)
    {
        if (bts.Length == 0)
            return 0;

        int handle;
        fixed (byte* bytes = bts)
            handle = Custom.SendBytes(bytes, bts.Length);

        Serials.ByteStore++;
        Run.Bytes[handle] = bts;
        return handle;
    }

    public static int OnReceiveStr(char* c, int nLen) => Receive(new string(c, 0, nLen), ref Serials.TextStore, storeString);

    public static int OnReceiveByteArray(byte* c, int nLen)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(nLen);
        if (nLen > 0)
            ArgumentNullException.ThrowIfNull(c);

        return Receive(new ReadOnlySpan<byte>(c, nLen).ToArray(), ref Serials.ByteStore, storeBytes);
    }

    public static string? GetString(ILValue vle)
    {
        if (vle.isNull())
            return null;

        int handle = vle.getStringIdx();
        return handle == 0 ? "" : Run.Strings.GetValueOrDefault(handle);
    }

    public static string GetString(int nHandle) => Run.Strings.GetValueOrDefault(nHandle, "");

    public static byte[]? GetByteArray(ILValue vle)
    {
        if (vle.isNull())
            return null;

        int handle = vle.getByteArrayIdx();
        return handle == 0 ? zero : Run.Bytes.GetValueOrDefault(handle);
    }

    public static void clearStoreData()
    {
        Run.Bytes.Clear();
        Run.BytesIndex.Clear();
        Run.Strings.Clear();
        Run.StringsIndex.Clear();
        if (Run.Snapshots.Capacity > MaxIdleSnapshotBytes)
            Run.Snapshots = new ArrayBufferWriter<byte>();
        else
            Run.Snapshots.ResetWrittenCount();
    }

    private static int Receive<T>(T data, ref int counter, Action<int, T> file)
    {
        // The counter wraps, and 0 means "empty".
        if (counter == 0)
            counter = 1;

        int handle = counter;
        try
        {
            file(handle, data);
            counter++;
        }
        catch (Exception e)
        {
            Debug.LogError("exception:" + e);
        }

        return handle;
    }

    private static void storeString(int handle, string str)
    {
        Run.StringsIndex[str] = handle;
        Run.Strings[handle] = str;
    }

    private static void storeBytes(int handle, byte[] bts)
    {
        int offset = Run.Snapshots.WrittenCount;
        Run.Snapshots.Write(bts);
        Run.BytesIndex[bts] = new FiledBytes(handle, offset);
        Run.Bytes[handle] = bts;
    }

    private static bool IsUnchanged(byte[] bts, FiledBytes filed) =>
        Run.Snapshots.WrittenSpan.Slice(filed.SnapshotOffset, bts.Length).SequenceEqual(bts);

    internal readonly record struct FiledBytes(int Handle, int SnapshotOffset);
}
