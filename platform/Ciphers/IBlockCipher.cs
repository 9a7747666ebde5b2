namespace CipherLib.Crypto;

/// <summary>A cipher that works on one block of fixed size at a time, in the direction it was set up for.</summary>
public interface IBlockCipher
{
    string AlgorithmName { get; }

    bool IsPartialBlockOkay { get; }

    void Init(bool forEncryption, ICipherParameters parameters);

    int GetBlockSize();

    /// <returns>The number of bytes processed.</returns>
    int ProcessBlock(byte[] inBuf, int inOff, byte[] outBuf, int outOff);

    /// <summary>Returns to the state right after <see cref="Init"/>.</summary>
    void Reset();
}
