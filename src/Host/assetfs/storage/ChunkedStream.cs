using System.Security.Cryptography;
using HostEngine;

namespace AssetFS.Utils;

/// <summary>
/// Reads a file that was enciphered chunk by chunk. The cipher starts afresh at each chunk, so a read deciphers only the
/// chunks that it touches and seeking is free.
/// </summary>
public class ChunkedStream : Stream
{
    private const string ReadOnly = "The stream is read-only.";
    private const int BlockSize = 16;
    private const int MinimumChunkSize = 512;

    private readonly ICryptoTransform _transform;
    private readonly Stream _stream;
    private readonly long _rsize;
    private readonly int _chunkSize;

    // One spare block, then the chunk.
    private readonly byte[] _chunk;
    private readonly bool _leaveOpen;

    // These two are there only when the stream was given the key, and so made its own decryptor.
    private readonly byte[]? _iv;
    private readonly ChunkRunReader? _runs;

    private long _position;
    private long _lastChunkBegin = -1;
    private int _lastChunkRSize;
    private bool _canRead = true;

    public ChunkedStream(byte[] key, byte[] iv, Stream stream, long rsize, int chunkSize, bool leaveOpen)
        : this(CreateDecryptor(key, iv), stream, rsize, chunkSize, leaveOpen)
    {
        _iv = [.. iv];
        _runs = new ChunkRunReader(key, _iv, _chunkSize);
    }

    public ChunkedStream(ICryptoTransform transform, Stream stream, long rsize, int chunkSize, bool leaveOpen)
    {
        if (!stream.CanRead || !stream.CanSeek)
            throw new ArgumentException("Stream must CanRead && CanSeek");

        _transform = transform;
        _stream = stream;
        _rsize = rsize;
        _leaveOpen = leaveOpen;
        _chunkSize = GetChunkSize(chunkSize);

        // The chunk size comes from the server; it must not make us allocate more than the file holds.
        _chunk = new byte[BlockSize + Math.Min(_chunkSize, Math.Max(stream.Length, MinimumChunkSize))];
        stream.Seek(0, SeekOrigin.Begin);
    }

    public override bool CanRead => _canRead;

    public override bool CanSeek => _canRead;

    public override bool CanWrite => false;

    public override long Length => _rsize;

    public override long Position
    {
        get => _position;
        set
        {
            if (value != _position && (value < 0 || value > _rsize))
                throw new IndexOutOfRangeException($"Position {value} is outside the stream of {_rsize} bytes.");
            _position = value;
        }
    }

    /// <summary>The largest multiple of 512 not above <paramref name="chunkSize"/>, and at least 512.</summary>
    public static int GetChunkSize(int chunkSize) => Math.Max(MinimumChunkSize, chunkSize & ~(MinimumChunkSize - 1));

    public static ICryptoTransform CreateDecryptor(byte[] key, byte[] iv)
    {
        using var aes = CreateCipher();
        return aes.CreateDecryptor(key, iv);
    }

    public static ICryptoTransform CreateEncryptor(byte[] key, byte[] iv)
    {
        using var aes = CreateCipher();
        return aes.CreateEncryptor(key, iv);
    }

    /// <summary>Writes <paramref name="content"/> in the layout that this stream reads.</summary>
    public static void Encrypt(ICryptoTransform transform, int chunkSize, byte[] content, Stream outStream)
    {
        chunkSize = GetChunkSize(chunkSize);
        for (long begin = 0; begin < content.Length; begin += chunkSize)
            outStream.Write(transform.TransformFinalBlock(content, (int)begin, (int)Math.Min(chunkSize, content.Length - begin)));
    }

    public override int Read(byte[] buffer, int offset, int count) => count < 1 ? 0 : Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(!_canRead, this);
        var copied = 0;
        while (copied < buffer.Length && _position < _rsize)
        {
            var count = ReadSome(buffer.Slice(copied, (int)Math.Min(buffer.Length - copied, _rsize - _position)));
            if (count == 0)
                break;

            copied += count;
            _position += count;
        }

        return copied;
    }

    public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
    {
        SeekOrigin.Begin => offset,
        SeekOrigin.Current => _position + offset,
        SeekOrigin.End => _rsize + offset,
        _ => throw new ArgumentException($"Unknown seek origin {origin}.", nameof(origin)),
    };

    [Inert(ReadOnly)]
    public override void Flush()
    {
    }

    [Inert(ReadOnly)]
    public override void SetLength(long value) => throw new NotSupportedException();

    [Inert(ReadOnly)]
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        try
        {
            if (disposing && !_leaveOpen)
                _stream.Close();
        }
        finally
        {
            if (disposing && _runs != null)
            {
                _runs.Dispose();
                _transform.Dispose();
            }

            _canRead = false;
            base.Dispose(disposing);
        }
    }

    private static Aes CreateCipher()
    {
        var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.Zeros;
        return aes;
    }

    private int ReadSome(Span<byte> buffer)
    {
        var start = (int)(_position % _chunkSize);
        if (start == 0 && _runs?.Read(_stream, _position, buffer) is { } run and > 0)
            return run;

        var count = Math.Clamp(ReadChunk(_position - start) - start, 0, buffer.Length);
        if (count > 0)
            _chunk.AsSpan(BlockSize + start, count).CopyTo(buffer);
        return count;
    }

    private int Decipher(int count)
    {
        if (_iv == null)
        {
            _transform.TransformFinalBlock([], 0, 0);
            return _transform.TransformBlock(_chunk, BlockSize, count, _chunk, BlockSize);
        }

        // CBC chains each block to the stored block before it, so the IV in front of the chunk restarts the cipher.
        // That is far cheaper than ending it as above.
        _iv.CopyTo(_chunk, 0);
        return _transform.TransformBlock(_chunk, 0, BlockSize + count, _chunk, 0) - BlockSize;
    }

    private int ReadChunk(long chunkBegin)
    {
        if (chunkBegin == _lastChunkBegin)
            return _lastChunkRSize;

        // From here on the buffer holds no chunk, whether or not the read below succeeds.
        _lastChunkBegin = -1;
        if (_stream.Position != chunkBegin)
            _stream.Position = chunkBegin;

        var stored = _stream.ReadAtLeast(_chunk.AsSpan(BlockSize), _chunk.Length - BlockSize, throwOnEndOfStream: false);
        var wholeBlocks = stored - stored % BlockSize;
        if (wholeBlocks == 0)
            return 0;

        _lastChunkRSize = Decipher(wholeBlocks);
        _lastChunkBegin = chunkBegin;
        return _lastChunkRSize;
    }
}
