/*
 * Enciphers or deciphers one 8-byte block per call with a key held as four words. Init must come
 * first and fixes both key and direction; ProcessBlock then runs the rounds forwards or backwards,
 * with Mix as the shared step. Nothing in a block's result is stored, so blocks don't depend on
 * each other.
 */
using System.Buffers.Binary;
using CipherLib.Crypto.Parameters;
using HostEngine;

namespace CipherLib.Crypto.Engines;

/// <summary>The Tiny Encryption Algorithm: 8-byte blocks, a 16-byte key, 32 rounds, big-endian words.</summary>
public sealed class TeaEngine : IBlockCipher
{
    private const int BlockSize = 8;
    private const int KeySize = 16;
    private const uint Rounds = 32;
    private const uint Delta = 0x9E3779B9;

    private uint[]? _key;
    private bool _enciphers;

    public string AlgorithmName => "TEA";

    public bool IsPartialBlockOkay => false;

    public int GetBlockSize() => BlockSize;

    /// <summary>Takes the first 16 bytes of a <see cref="KeyParameter"/>. After a failure the engine is not set up.</summary>
    public void Init(bool forEncryption, ICipherParameters parameters)
    {
        // Cleared before the checks, so that a failed Init can't leave an earlier key in use.
        _key = null;
        var key = (parameters as KeyParameter ?? throw new ArgumentException("TEA is set up with a key.", nameof(parameters))).Key;
        if (key.Length < KeySize)
            throw new ArgumentException($"TEA needs a key of {KeySize} bytes, not {key.Length}.", nameof(parameters));

        _key = [Word(key, 0), Word(key, 1), Word(key, 2), Word(key, 3)];
        _enciphers = forEncryption;
    }

    public int ProcessBlock(byte[] inBytes, int inOff, byte[] outBytes, int outOff)
    {
        var key = _key ?? throw new InvalidOperationException("TEA is not initialised.");
        // Slicing to exactly 8 bytes throws on a short buffer before any output is written.
        var input = inBytes.AsSpan(inOff, BlockSize);
        var output = outBytes.AsSpan(outOff, BlockSize);
        // Both words are read before either is written, so input and output may be the same place.
        var (left, right) = (Word(input, 0), Word(input, 1));
        if (_enciphers)
        {
            for (uint round = 1; round <= Rounds; round++)
            {
                left += Mix(right, round, key[0], key[1]);
                // Uses the left half just changed above, which is why deciphering must undo the
                // right half first.
                right += Mix(left, round, key[2], key[3]);
            }
        }
        else
        {
            // The counter is unsigned, but the loop ends when it reaches 0, before it could wrap.
            for (var round = Rounds; round >= 1; round--)
            {
                right -= Mix(left, round, key[2], key[3]);
                left -= Mix(right, round, key[0], key[1]);
            }
        }
        BinaryPrimitives.WriteUInt32BigEndian(output, left);
        BinaryPrimitives.WriteUInt32BigEndian(output[4..], right);
        return BlockSize;
    }

    [Inert("TEA carries nothing from one block to the next.")]
    public void Reset()
    {
    }

    /// <summary>
    /// The sums rely on wrapping at 32 bits: in round 2, round * Delta comes to 0x3C6EF372.
    /// </summary>
    private static uint Mix(uint half, uint round, uint first, uint second) =>
        ((half << 4) + first) ^ (half + round * Delta) ^ ((half >> 5) + second);

    private static uint Word(ReadOnlySpan<byte> bytes, int index) => BinaryPrimitives.ReadUInt32BigEndian(bytes[(4 * index)..]);
}
