using Packer;
using Tessel.Scripting.Signing;

namespace Tools.Tests;

public sealed class SigningCommandTests
{
    [Fact]
    public void The_private_key_is_made_once_and_what_it_signs_passes_the_players_check()
    {
        using var folder = new TempFolder();
        var (secret, published) = (folder["keys/private.pem"], folder["app/code-key.pem"]);
        File.WriteAllBytes(folder["Hotfix.dll"], [1, 2, 3]);

        Assert.Equal(0, PackerCommands.Run(["keygen", secret, published]));
        Assert.Equal(0, PackerCommands.Run(["sign", folder["Hotfix.dll"], folder["signed"], "--key", secret]));
        Assert.Equal(0, PackerCommands.Run(["keygen", secret, published]));

        var gate = new AssemblyGate(File.ReadAllText(published));
        Assert.Equal([1, 2, 3], gate.Admit(File.ReadAllBytes(folder["signed"])));
        Assert.DoesNotContain("PRIVATE", File.ReadAllText(published));
        Assert.Equal(1, PackerCommands.Run(["sign", folder["Hotfix.dll"], folder["refused"], "--key", published]));
    }
}
