/*
 * Signs a small byte array with real key pairs and checks what AssemblyGate lets through. Sign
 * wraps the code, Admit hands the bare code back, and a refusal is a CryptographicException,
 * whether the fault is in the file, the key or the lack of one.
 */
using System.Security.Cryptography;
using Tessel.Scripting.Signing;

namespace Binders.Tests.Boundary;

public sealed class AssemblyGateTests
{
    private static readonly byte[] Code = [1, 2, 3, 4, 5];
    private static readonly (string PrivateKey, string PublicKey) Keys = AssemblySignature.CreateKeyPair();

    [Fact]
    public void Only_the_file_as_its_owner_signed_it_is_admitted()
    {
        var gate = new AssemblyGate(Keys.PublicKey);
        // Signed first by a stranger and then by the owner: Admit still returns the bare Code, so
        // the second signing must replace the first signature.
        byte[] foreign = AssemblySignature.Sign(Code, AssemblySignature.CreateKeyPair().PrivateKey);
        byte[] signed = AssemblySignature.Sign(foreign, Keys.PrivateKey);

        Assert.Equal(Code, gate.Admit(signed));
        Assert.Throws<CryptographicException>(() => gate.Admit(foreign));
        for (int position = 0; position < signed.Length; position++)
        {
            byte[] changed = [.. signed];
            // Flips the lowest bit of one byte, and below cuts position + 1 bytes off the front,
            // down to an empty span at the end.
            changed[position] ^= 1;
            Assert.Throws<CryptographicException>(() => gate.Admit(changed));
            Assert.Throws<CryptographicException>(() => gate.Admit(signed.AsSpan(position + 1)));
        }
    }

    [Fact]
    public void Without_a_key_nothing_is_admitted()
    {
        var gate = new AssemblyGate(null);

        var refused = Assert.Throws<CryptographicException>(() => gate.Admit(Code));
        Assert.Contains("No code-signing key", refused.Message);
        Assert.Throws<CryptographicException>(() => gate.Admit(AssemblySignature.Sign(Code, Keys.PrivateKey)));
    }

    [Fact]
    public void An_unusable_key_is_an_error_rather_than_no_key()
    {
        using var otherCurve = ECDsa.Create(ECCurve.NamedCurves.nistP384);

        Assert.All(
            ["", "not a key", otherCurve.ExportSubjectPublicKeyInfoPem()],
            key => Assert.Throws<CryptographicException>(() => new AssemblyGate(key)));
    }
}
