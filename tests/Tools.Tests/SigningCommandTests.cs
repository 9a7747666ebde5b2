/*
 * Runs the keygen and sign commands in-process on a temporary folder, then admits the signed
 * result through the player's AssemblyGate with the published key, and checks that a wrong key or
 * a file that is no assembly gives exit code 1.
 */
using Packer;
using Tessel.Scripting.Loading;
using Tessel.Scripting.Signing;

namespace Tools.Tests;

public sealed class SigningCommandTests
{
    [Fact]
    public void The_private_key_is_made_once_and_what_it_signs_passes_the_players_check()
    {
        using var folder = new TempFolder();
        var (secret, published) = (folder["keys/private.pem"], folder["app/code-key.pem"]);
        File.Copy(typeof(SigningCommandTests).Assembly.Location, folder["Hotfix.dll"]);
        File.WriteAllBytes(folder["NotCode.dll"], [1, 2, 3]);

        Assert.Equal(0, PackerCommands.Run(["keygen", secret, published]));
        Assert.Equal(0, PackerCommands.Run(["sign", folder["Hotfix.dll"], folder["signed"], "--key", secret]));
        // Had this second run made a new pair, the published key would no longer match the
        // signature made above, and Admit below would fail.
        Assert.Equal(0, PackerCommands.Run(["keygen", secret, published]));

        // What is signed has the stack check already, so the player loads it as it is.
        var gate = new AssemblyGate(File.ReadAllText(published));
        var admitted = gate.Admit(File.ReadAllBytes(folder["signed"]));
        Assert.Same(admitted, StackGuard.Guard(admitted));
        // The admitted code differs from the input because signing wrote the stack check into it.
        Assert.NotEqual(File.ReadAllBytes(folder["Hotfix.dll"]), admitted);
        Assert.DoesNotContain("PRIVATE", File.ReadAllText(published));
        Assert.Equal(1, PackerCommands.Run(["sign", folder["Hotfix.dll"], folder["refused"], "--key", published]));
        Assert.Equal(1, PackerCommands.Run(["sign", folder["NotCode.dll"], folder["refused"], "--key", secret]));
    }
}
