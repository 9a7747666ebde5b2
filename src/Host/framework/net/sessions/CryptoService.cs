using System.Text;
using CipherLib.Crypto;
using CipherLib.Crypto.Engines;
using CipherLib.Crypto.Parameters;
using Quill.IO;

namespace Quill.Net;

/// <summary>A session's two block ciphers. Each block is enciphered on its own, and the last one is padded with zeros.</summary>
public class CryptoService
{
    private const int WorkBufferSize = 2048;

    private IBlockCipher? _encEngine;
    private IBlockCipher? _decEngine;
    private ByteBuffer? _encPaddingBuffer;
    private ByteBuffer? _encByteBuffer;
    private ByteBuffer? _decByteBuffer;
    private string? _encRefusal;
    private string? _decRefusal;

    /// <summary>Whether both directions have a cipher.</summary>
    public bool isValid => _encEngine is not null && _decEngine is not null;

    /// <summary>Sets TEA up for both directions.</summary>
    public void SetService(string key)
    {
        SetEncipherAndKey(new TeaEngine(), key);
        SetDecipherAndKey(new TeaEngine(), key);
    }

    // A cipher that refuses its key stays in place: the session then fails to send, and does not send in the clear.
    // So does one that serves the other direction already: set up again, it would serve that one wrongly, in silence.
    public void SetEncipherAndKey(IBlockCipher cipher, string strKey)
    {
        ArgumentNullException.ThrowIfNull(cipher);
        _encEngine = cipher;
        _encRefusal = Refusal(cipher, _decEngine, "sending");
        if (_encRefusal is { } refusal)
            throw new ArgumentException(refusal, nameof(cipher));

        cipher.Init(forEncryption: true, KeyOf(strKey));
    }

    public void SetDecipherAndKey(IBlockCipher cipher, string strKey)
    {
        ArgumentNullException.ThrowIfNull(cipher);
        _decEngine = cipher;
        _decRefusal = Refusal(cipher, _encEngine, "receiving");
        if (_decRefusal is { } refusal)
            throw new ArgumentException(refusal, nameof(cipher));

        cipher.Init(forEncryption: false, KeyOf(strKey));
    }

    /// <summary>The result belongs to the service, and is valid until the next call.</summary>
    public ByteBuffer Encode(byte[] data, int dataLen)
    {
        int blockSize = (_encEngine ?? throw new InvalidOperationException("No cipher is set for enciphering.")).GetBlockSize();
        if (_encRefusal is { } refusal)
            throw new InvalidOperationException(refusal);

        var padded = Emptied(ref _encPaddingBuffer);
        padded.WriteBytes(data, 0, dataLen);
        padded.Reserve((blockSize - dataLen % blockSize) % blockSize).Clear();
        return Process(_encEngine, padded.data, padded.writerIndex, Emptied(ref _encByteBuffer));
    }

    /// <summary>The result keeps the pad. It belongs to the service, and is valid until the next call.</summary>
    public ByteBuffer Decode(byte[] data, int dataLen)
    {
        int blockSize = (_decEngine ?? throw new InvalidOperationException("No cipher is set for deciphering.")).GetBlockSize();
        if (_decRefusal is { } refusal)
            throw new InvalidOperationException(refusal);

        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)dataLen, (uint)data.Length, nameof(dataLen));
        if (dataLen % blockSize != 0)
            throw new InvalidDataException($"{dataLen} enciphered bytes are not a whole number of {blockSize}-byte blocks.");

        return Process(_decEngine, data, dataLen, Emptied(ref _decByteBuffer));
    }

    public void Destroy()
    {
        _encEngine = null;
        _decEngine = null;
        _encRefusal = null;
        _decRefusal = null;
        Forget(ref _encPaddingBuffer);
        Forget(ref _encByteBuffer);
        Forget(ref _decByteBuffer);
    }

    private static KeyParameter KeyOf(string text) => new(Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text), "A cipher needs a key.")));

    /// <summary>Why the object that serves the other direction cannot serve this one too; null for another object.</summary>
    private static string? Refusal(IBlockCipher cipher, IBlockCipher? other, string direction) => ReferenceEquals(cipher, other)
        ? $"The cipher for {direction} is the other direction's too: each direction needs a cipher object of its own."
        : null;

    private static ByteBuffer Process(IBlockCipher cipher, byte[] input, int length, ByteBuffer output)
    {
        output.writerIndex = length;
        int blockSize = cipher.GetBlockSize();
        for (int offset = 0; offset < length; offset += blockSize)
            cipher.ProcessBlock(input, offset, output.data, offset);

        return output;
    }

    private static ByteBuffer Emptied(ref ByteBuffer? buffer)
    {
        buffer ??= ByteBufferPooledAllocator.Default.Alloc(WorkBufferSize);
        buffer.Rewind();
        return buffer;
    }

    private static void Forget(ref ByteBuffer? buffer)
    {
        buffer?.Release();
        buffer = null;
    }
}
