/*
 * Checks that BytesHelpers packs to standard gzip and unpacks it again, appending to the target
 * buffer both times. Output is compared through the platform's GZipStream as well as through
 * uncompress, so an error shared by both helpers would still show. The second test feeds cut and
 * foreign data, which must throw.
 */
using System.IO.Compression;
using HostScript.zMesa.Battle;
using Quill.IO;

namespace Host.Tests.Presentation;

public class GzipHelperTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(256)]
    [InlineData(10_000)]
    public void Compressing_writes_a_whole_stream_that_unpacks_to_the_same_bytes_after_what_was_there(int size)
    {
        var payload = new byte[size];
        new Random(size).NextBytes(payload);
        var data = Buffer(payload);
        // Moves the read position to the middle, 128 of 256 bytes, yet the whole payload is
        // expected back, so compress must not start from that position.
        data.readerIndex = size / 2;
        var packed = Buffer(7);

        BytesHelpers.compress(packed, data);
        var unpacked = Buffer(9);
        // Empty input makes uncompress throw, as the next test shows, so size 0 passes only if
        // compress writes a stream even for no bytes.
        BytesHelpers.uncompress(unpacked, Skipping(packed, 1));

        Assert.Equal(payload, Unpack(packed.ReadAllBytes()!.AsSpan(1).ToArray()));
        Assert.Equal([9, .. payload], unpacked.ReadAllBytes()!);
    }

    [Fact]
    public void Unpacking_anything_but_a_whole_stream_fails_and_keeps_what_was_unpacked()
    {
        var payload = new byte[5000];
        new Random(1).NextBytes(payload);
        var packed = Buffer();
        BytesHelpers.compress(packed, Buffer(payload));
        var whole = packed.ReadAllBytes()!;

        // A gzip stream ends with a checksum and a length of four bytes each, so the first two
        // cuts damage only the length.
        foreach (var damaged in new[] { whole[..^4], whole[..^1], whole[..(whole.Length / 2)], [], "not gzip"u8.ToArray() })
        {
            var output = Buffer(1);
            Assert.ThrowsAny<Exception>(() => BytesHelpers.uncompress(output, Buffer(damaged)));
            Assert.Equal(1, output.ReadAllBytes()![0]);
        }
    }

    private static ByteBuffer Buffer(params byte[] bytes)
    {
        var buffer = new ByteBuffer(16, int.MaxValue, null);
        buffer.WriteBytes(bytes, 0, bytes.Length);
        return buffer;
    }

    private static ByteBuffer Skipping(ByteBuffer buffer, int count)
    {
        var copy = Buffer(buffer.ReadAllBytes()!.AsSpan(count).ToArray());
        // Rewinds the buffer, so that the caller can read all of it again.
        buffer.readerIndex = 0;
        return copy;
    }

    private static byte[] Unpack(byte[] gzip)
    {
        using var reader = new GZipStream(new MemoryStream(gzip), CompressionMode.Decompress);
        using var result = new MemoryStream();
        reader.CopyTo(result);
        return result.ToArray();
    }
}
