using System.Runtime.InteropServices;

namespace Kcp;

internal enum Command : byte
{
    Push = 81,
    Acknowledge = 82,
    AskWindow = 83,
    TellWindow = 84,
}

/// <summary>The 24 bytes in front of every segment, as they lie on the wire (little-endian).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct SegmentHeader
{
    public const int Size = 24;

    public uint Conversation;
    public Command Command;

    /// <summary>How many more segments of the same message follow this one.</summary>
    public byte FragmentsLeft;

    /// <summary>How many more segments the sender of this header has room for.</summary>
    public ushort Window;

    /// <summary>When a push was sent; its acknowledgement echoes it.</summary>
    public uint Timestamp;

    public uint Sequence;

    /// <summary>The sender of this header has received every segment before this one.</summary>
    public uint NextExpected;

    public uint Length;
}
