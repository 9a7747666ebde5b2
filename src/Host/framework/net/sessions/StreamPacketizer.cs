using System.Text;
using HostEngine;
using Quill.IO;

namespace Quill.Net;

/// <summary>Cuts a stream of records, each led by a big-endian length that counts itself, into their contents.</summary>
public class StreamPacketizer : IPacketizer
{
    public const int HeadSizeTranslate = 4;
    public const int HeadSize = 4;

    /// <summary>The size that peers treat as a large packet. The enforced limit is <see cref="MaxLength"/>.</summary>
    public const int PacketSizeMax = 524288;

    /// <summary>The length of the content being assembled; 0 while its header is incomplete.</summary>
    protected int _length;

    private readonly Queue<ByteBuffer> _packet = new(32);
    private ByteBuffer? _buffer;

    /// <summary>The largest length that a peer may announce. A session closes on a greater one.</summary>
    public static int MaxLength { get => Quill.FrameworkRun.Current.MaxFrameLength; set => Quill.FrameworkRun.Current.MaxFrameLength = value; }

    /// <summary>Starts small and grows with what arrives, never with what the peer announces.</summary>
    protected ByteBuffer Assembly => _buffer ??= ByteBufferPooledAllocator.Default.Alloc();

    public virtual int InputBytes(byte[] data, int offset, int size)
    {
        ReadOnlySpan<byte> input = size > 0 ? data.AsSpan(offset, size) : [];
        int completed = 0;
        while (!input.IsEmpty && Fill(_length > 0 ? _length : HeadSize, ref input))
        {
            if (_length > 0)
            {
                _NewPacket();
                completed++;
                continue;
            }

            int announced = Assembly.ReadInt32();
            Assembly.Rewind();
            _length = announced > HeadSizeTranslate ? Checked(announced) - HeadSizeTranslate : 0;
        }

        return completed;
    }

    public ByteBuffer? CreatePacket() => _packet.TryDequeue(out var packet) ? packet : null;

    public virtual void Clear()
    {
        _buffer?.Release();
        _buffer = null;
        _length = 0;
        while (CreatePacket() is { } packet)
            packet.Release();
    }

    public void _Dump(byte[] data) => _Dump("NONAME", data);

    public void _Dump(string name, byte[] data) => _Dump(name, data, 0, data.Length);

    /// <summary>Logs bytes in hexadecimal, up to the index <paramref name="size"/>.</summary>
    public void _Dump(string title, byte[] data, int offset, int size)
    {
        var text = new StringBuilder().AppendLine($"Dump ({size - offset}) for {title}:");
        for (int index = offset; index < size; index++)
            text.Append($"0x{data[index]:x2}, ");

        Debug.Log(text.AppendLine());
    }

    protected static int Checked(int announced) => announced >= 0 && announced <= MaxLength
        ? announced
        : throw new InvalidDataException($"The peer announced a length of {announced} bytes; the limit is {MaxLength}.");

    /// <summary>Moves input to the assembly buffer until it holds <paramref name="total"/> bytes; false if that ran out.</summary>
    protected bool Fill(int total, ref ReadOnlySpan<byte> input)
    {
        int taken = Math.Clamp(total - Assembly.writerIndex, 0, input.Length);
        Assembly.Append(input[..taken]);
        input = input[taken..];
        return Assembly.writerIndex >= total;
    }

    protected void _NewPacket()
    {
        _packet.Enqueue(Assembly);
        _buffer = null;
        _length = 0;
    }
}
