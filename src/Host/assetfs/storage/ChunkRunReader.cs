using System.Buffers;
using System.Security.Cryptography;

namespace AssetFS.Utils;

/// <summary>Deciphers a run of whole chunks in one pass, straight into the reader's buffer, for long reads.</summary>
internal sealed class ChunkRunReader : IDisposable
{
    private const int LongestRun = 128 * 1024;

    private readonly Aes _aes = Aes.Create();
    private readonly byte[] _iv;
    private readonly int _chunkSize;

    public ChunkRunReader(byte[] key, byte[] iv, int chunkSize)
    {
        _aes.Key = key;
        _iv = iv;
        _chunkSize = chunkSize;
    }

    /// <summary>Reads from the start of a chunk. Answers 0 when there are not several whole chunks to read.</summary>
    public int Read(Stream stream, long chunkBegin, Span<byte> plain)
    {
        var length = Math.Min(plain.Length, LongestRun) / _chunkSize * _chunkSize;
        if (length <= _chunkSize)
            return 0;

        var stored = ArrayPool<byte>.Shared.Rent(length);
        stream.Position = chunkBegin;
        length = stream.ReadAtLeast(stored.AsSpan(0, length), length, throwOnEndOfStream: false) / _chunkSize * _chunkSize;
        _aes.DecryptCbc(stored.AsSpan(0, length), _iv, plain, PaddingMode.None);

        // In one pass, each later chunk's first block was chained to the stored block before it instead of the IV.
        for (var begin = _chunkSize; begin < length; begin += _chunkSize)
        {
            for (var index = 0; index < _iv.Length; index++)
                plain[begin + index] ^= (byte)(stored[begin - _iv.Length + index] ^ _iv[index]);
        }

        ArrayPool<byte>.Shared.Return(stored);
        return length;
    }

    public void Dispose() => _aes.Dispose();
}
