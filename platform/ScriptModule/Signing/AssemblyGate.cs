using System.Security.Cryptography;

namespace Tessel.Scripting.Signing;

/// <summary>The check that downloaded code must pass before it is loaded, whoever loads it.</summary>
public sealed class AssemblyGate
{
    private readonly string? _publicKey;

    /// <param name="publicKey">The signer's public key as PEM text. With null, no code is admitted: code that nobody can
    /// check does not run.</param>
    /// <exception cref="CryptographicException">The key is not a P-256 key.</exception>
    public AssemblyGate(string? publicKey)
    {
        if (publicKey is not null)
            AssemblySignature.ImportKey(publicKey).Dispose();

        _publicKey = publicKey;
    }

    /// <summary>Answers the assembly in <paramref name="file"/>, without its signature.</summary>
    /// <exception cref="CryptographicException">There is no key, or the file was not signed with it as it stands.</exception>
    public byte[] Admit(ReadOnlySpan<byte> file)
    {
        if (_publicKey is null)
            throw new CryptographicException("No code-signing key is set (code-key.pem in the app package, or --code-key): downloaded code is refused.");
        if (!AssemblySignature.IsSigned(file))
            throw new CryptographicException("The assembly has no signature.");
        if (!AssemblySignature.Verify(file, _publicKey))
            throw new CryptographicException("The assembly's signature is not valid.");

        return AssemblySignature.Strip(file).ToArray();
    }
}
