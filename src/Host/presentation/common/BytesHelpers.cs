using ICSharpCode.SharpZipLib.GZip;
using Quill.IO;

namespace HostScript.zMesa.Battle;

/// <summary>Gzip between byte buffers. The input is read from its start, and the output is appended.</summary>
/// <remarks>The class library's stream will not do: it writes nothing for empty input, and accepts input that was cut.</remarks>
public static class BytesHelpers
{
    private const int BlockSize = 256;

    public static void compress(ByteBuffer buffer_out, ByteBuffer data)
    {
        using var reader = ReadFromStart(data, buffer_out);
        using var writer = new ByteBufferWriter(buffer_out);
        using var gzip = new GZipOutputStream(writer) { IsStreamOwner = false };
        reader.CopyTo(gzip, BlockSize);
    }

    /// <summary>Throws if the data is not whole gzip; what was unpacked until then stays in the output.</summary>
    public static void uncompress(ByteBuffer buffer_out, ByteBuffer data)
    {
        using var reader = ReadFromStart(data, buffer_out);
        if (reader.Length == 0)
            throw new GZipException("There is no gzip data: the buffer is empty.");

        using var gzip = new GZipInputStream(reader) { IsStreamOwner = false };
        using var writer = new ByteBufferWriter(buffer_out);
        gzip.CopyTo(writer, BlockSize);
    }

    private static ByteBufferReader ReadFromStart(ByteBuffer data, ByteBuffer output)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(output);

        // It would read its own output for ever.
        if (ReferenceEquals(data, output))
            throw new ArgumentException("Input and output must be different buffers.", nameof(data));

        data.readerIndex = 0;
        return new ByteBufferReader(data);
    }
}
