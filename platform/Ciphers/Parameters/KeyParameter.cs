namespace CipherLib.Crypto.Parameters;

/// <summary>A copy of a symmetric key.</summary>
public sealed class KeyParameter(ReadOnlySpan<byte> key) : ICipherParameters
{
    private readonly byte[] _key = key.ToArray();

    public ReadOnlySpan<byte> Key => _key;
}
