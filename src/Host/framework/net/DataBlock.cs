namespace Quill.Net;

/// <summary>A run of bytes, and how much of it has been consumed.</summary>
public struct DataBlock(byte[]? data, bool dump)
{
    public static readonly DataBlock Empty;

    public readonly byte[]? data { get; } = data;

    public readonly bool isDump => dump;

    public int offset { get; set; }

    public readonly int size => (data?.Length ?? 0) - offset;

    public readonly bool IsEmpty() => data is null;
}
