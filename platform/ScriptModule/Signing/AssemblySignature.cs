using System.Security.Cryptography;

namespace Tessel.Scripting.Signing;

/// <summary>
/// The signed form of the game's assembly: the assembly, then an ECDSA P-256 signature over its SHA-256, then a mark.
/// Keys are PEM texts. See docs/formats/signed-assembly.md.
/// </summary>
public static class AssemblySignature
{
    private const int SignatureLength = 64;

    private static ReadOnlySpan<byte> Mark => "TSLSIG01"u8;

    public static (string PrivateKey, string PublicKey) CreateKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    public static string PublicKeyOf(string privateKey)
    {
        using var key = ImportKey(privateKey);
        return key.ExportSubjectPublicKeyInfoPem();
    }

    /// <summary>Answers the signed file. A signature that <paramref name="file"/> has already is replaced.</summary>
    /// <exception cref="CryptographicException">The key is not a private P-256 key.</exception>
    public static byte[] Sign(ReadOnlySpan<byte> file, string privateKey)
    {
        using var key = ImportKey(privateKey);
        var assembly = Strip(file);
        return [.. assembly, .. key.SignData(assembly, HashAlgorithmName.SHA256), .. Mark];
    }

    internal static bool IsSigned(ReadOnlySpan<byte> file) => file.Length >= SignatureLength + Mark.Length && file.EndsWith(Mark);

    internal static ReadOnlySpan<byte> Strip(ReadOnlySpan<byte> file) =>
        IsSigned(file) ? file[..^(SignatureLength + Mark.Length)] : file;

    internal static bool Verify(ReadOnlySpan<byte> file, string publicKey)
    {
        using var key = ImportKey(publicKey);
        var assembly = Strip(file);
        return IsSigned(file) && key.VerifyData(assembly, file.Slice(assembly.Length, SignatureLength), HashAlgorithmName.SHA256);
    }

    internal static ECDsa ImportKey(string pem)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            if (key.ExportParameters(false).Curve.Oid?.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
                throw new CryptographicException("The key lies on another curve.");
            return key;
        }
        catch (Exception failure) when (failure is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new CryptographicException("The code-signing key is not a P-256 key in PEM form.", failure);
        }
    }
}
