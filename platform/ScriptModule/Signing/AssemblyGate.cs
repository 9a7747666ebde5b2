using System.Security.Cryptography;

namespace Tessel.Scripting.Signing;

/// <summary>The check that downloaded code must pass before it is loaded, whoever loads it.</summary>
public sealed class AssemblyGate
{
    private readonly string? _publicKey;
    private Action<string>? _warn;

    /// <param name="publicKey">The signer's public key as PEM text. With null, everything is admitted.</param>
    /// <param name="warn">Told, once, when code is admitted unchecked.</param>
    /// <exception cref="CryptographicException">The key is not a P-256 key.</exception>
    public AssemblyGate(string? publicKey, Action<string> warn)
    {
        if (publicKey is not null)
            AssemblySignature.ImportKey(publicKey).Dispose();

        _publicKey = publicKey;
        _warn = warn;
    }

    /// <summary>Answers the assembly in <paramref name="file"/>, without its signature.</summary>
    /// <exception cref="CryptographicException">There is a key, and the file was not signed with it as it stands.</exception>
    public byte[] Admit(ReadOnlySpan<byte> file)
    {
        if (_publicKey is null)
            Interlocked.Exchange(ref _warn, null)?.Invoke("No code-signing key is set: downloaded code runs unchecked.");
        else if (!AssemblySignature.IsSigned(file))
            throw new CryptographicException("The assembly has no signature.");
        else if (!AssemblySignature.Verify(file, _publicKey))
            throw new CryptographicException("The assembly's signature is not valid.");

        return AssemblySignature.Strip(file).ToArray();
    }
}
