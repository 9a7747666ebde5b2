/*
 * Builds the "keygen" and "sign" commands, which PackerCommands adds to its root. The first writes
 * a key pair, and the second uses the private key file to sign an assembly. Both run their work
 * inside Attempt, which turns the expected failures into a message and an exit code.
 */
using System.CommandLine;
using System.Security.Cryptography;
using HostEngine.IO;
using Tessel.Scripting.Loading;
using Tessel.Scripting.Signing;

namespace Packer;

/// <summary>The commands that sign the game's code.</summary>
internal static class SigningCommands
{
    public static Command KeyGeneration()
    {
        var privateKey = new Argument<string>("private") { Description = "The private key. One that exists is kept." };
        var publicKey = new Argument<string>("public") { Description = "The public key to write, for the app package." };
        var command = new Command("keygen", "Makes the key pair for signing the game's code.") { privateKey, publicKey };
        command.SetAction(parsed => Attempt(() =>
        {
            var secret = parsed.GetRequiredValue(privateKey);
            // An existing key is left as it is, and the public key is derived from the file in
            // either case. Running the command again thus restores a lost public key that still
            // matches code signed before.
            if (!File.Exists(secret))
                CreatePrivateFile(secret, AssemblySignature.CreateKeyPair().PrivateKey);
            AtomicFile.WriteAllText(parsed.GetRequiredValue(publicKey), AssemblySignature.PublicKeyOf(File.ReadAllText(secret)));
        }));
        return command;
    }

    public static Command Signing()
    {
        var assembly = new Argument<string>("assembly") { Description = "The built Hotfix.dll." };
        var output = new Argument<string>("output") { Description = "The signed file to write." };
        var key = new Option<string>("--key") { Description = "The file with the private key.", Required = true };
        var command = new Command("sign", "Appends a signature to the game's code.") { assembly, output, key };
        command.SetAction(parsed => Attempt(() =>
        {
            // The stack check goes in before the signature, so that the player only confirms it at load.
            var code = StackGuard.Guard(File.ReadAllBytes(parsed.GetRequiredValue(assembly)));
            // The signature covers the guarded code, so any change to those bytes has to happen
            // before this step.
            var signed = AssemblySignature.Sign(code, File.ReadAllText(parsed.GetRequiredValue(key)));
            AtomicFile.WriteAllBytes(parsed.GetRequiredValue(output), signed);
        }));
        return command;
    }

    // Readable by its owner alone from the first byte on, and never written over another key.
    private static void CreatePrivateFile(string path, string text)
    {
        // CreateNew throws an IOException if the file exists, even when it appeared after the
        // caller's check.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Setting UnixCreateMode on Windows throws, hence the condition.
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        // The full path is taken first because a bare file name has no folder part to create. A
        // folder that exists is no error.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var writer = new StreamWriter(path, options);
        writer.Write(text);
    }

    /// <summary>
    /// Returns 0 on success and 1 for the listed failures, such as a missing file, an unusable key
    /// or an input that is no assembly. Other exceptions pass through.
    /// </summary>
    private static int Attempt(Action command)
    {
        try
        {
            command();
            return 0;
        }
        catch (Exception failure) when (failure is CryptographicException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            Console.Error.WriteLine($"error: {failure.Message}");
            return 1;
        }
    }
}
