using System.Buffers;
using HostEngine;

namespace Tessel;

/// <summary>Keeps the texts and byte arrays that value records name, until the end of the frame.</summary>
/// <remarks>The module picks the handles of what the host sends, and the host those of what the module sends.</remarks>
public static unsafe class StringStore
{
    private const int MaxIdleSnapshotBytes = 1 << 20;

    private static readonly byte[] zero = [];
    private static readonly Dictionary<int, byte[]> _dicByteData = [];
    private static readonly Dictionary<byte[], FiledBytes> _dicByteDataIdx = [];
    private static readonly Dictionary<int, string> _dicStrData = [];
    private static readonly Dictionary<string, int> _dicStrDataIdx = [];

    // What each array held when it was filed: one that has changed since must cross again.
    private static ArrayBufferWriter<byte> _snapshots = new();
    private static int _sbyteIdx = 1;
    private static int _sStrIdx = 1;

    public static int Store(string? str)
    {
        if (string.IsNullOrEmpty(str))
            return 0;
        if (_dicStrDataIdx.TryGetValue(str, out int handle) && handle != 0)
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
        if (_dicByteDataIdx.TryGetValue(bts, out var filed) && filed.Handle != 0 && IsUnchanged(bts, filed))
            return filed.Handle;

        int handle;
        fixed (byte* bytes = bts)
            handle = Custom.StoreByteArray!(bytes, bts.Length);

        _sbyteIdx++;
        storeBytes(handle, bts);
        return handle;
    }

    public static int OnReceiveStr(char* c, int nLen) => Receive(new string(c, 0, nLen), ref _sStrIdx, storeString);

    public static int OnReceiveByteArray(byte* c, int nLen)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(nLen);
        if (nLen > 0)
            ArgumentNullException.ThrowIfNull(c);

        return Receive(new ReadOnlySpan<byte>(c, nLen).ToArray(), ref _sbyteIdx, storeBytes);
    }

    public static string? GetString(ILValue vle)
    {
        if (vle.isNull())
            return null;

        int handle = vle.getStringIdx();
        return handle == 0 ? "" : _dicStrData.GetValueOrDefault(handle);
    }

    public static string GetString(int nHandle) => _dicStrData.GetValueOrDefault(nHandle, "");

    public static byte[]? GetByteArray(ILValue vle)
    {
        if (vle.isNull())
            return null;

        int handle = vle.getByteArrayIdx();
        return handle == 0 ? zero : _dicByteData.GetValueOrDefault(handle);
    }

    public static void clearStoreData()
    {
        _dicByteData.Clear();
        _dicByteDataIdx.Clear();
        _dicStrData.Clear();
        _dicStrDataIdx.Clear();
        if (_snapshots.Capacity > MaxIdleSnapshotBytes)
            _snapshots = new ArrayBufferWriter<byte>();
        else
            _snapshots.ResetWrittenCount();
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
        _dicStrDataIdx[str] = handle;
        _dicStrData[handle] = str;
    }

    private static void storeBytes(int handle, byte[] bts)
    {
        int offset = _snapshots.WrittenCount;
        _snapshots.Write(bts);
        _dicByteDataIdx[bts] = new FiledBytes(handle, offset);
        _dicByteData[handle] = bts;
    }

    private static bool IsUnchanged(byte[] bts, FiledBytes filed) =>
        _snapshots.WrittenSpan.Slice(filed.SnapshotOffset, bts.Length).SequenceEqual(bts);

    private readonly record struct FiledBytes(int Handle, int SnapshotOffset);
}
