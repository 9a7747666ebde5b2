/*
 * Checks that DllHelper.loadDllData, once the gate with the app folder's public key is installed,
 * refuses an unsigned assembly and loads the same bytes when they are signed with the matching
 * private key.
 */
using Model;
using Tessel.Scripting.Signing;

namespace Player.Tests.Boot;

public sealed class DllHelperWiringTests
{
    [Fact]
    public void The_reflection_loader_runs_only_code_signed_with_the_app_package_s_key()
    {
        using var app = new TempFolder();
        var (privateKey, publicKey) = AssemblySignature.CreateKeyPair();
        app.Write(ScriptWiring.KeyFile, publicKey);
        using var engine = new EngineFixture();
        ScriptWiring.Install(ScriptWiring.CreateGate(app.Path, keyFile: null));
        byte[] image = File.ReadAllBytes(typeof(HostEngine.Vector3).Assembly.Location);
        var completions = 0;

        DllHelper.loadDllData(image, null, () => completions++);
        // Read between the two loads, because the second sets the same property.
        var unsigned = TesselSystem.Instance.HotfixAssembly;
        DllHelper.loadDllData(AssemblySignature.Sign(image, privateKey), null, () => completions++);
        var signed = TesselSystem.Instance.HotfixAssembly;
        DllHelper.destroy();

        Assert.Null(unsigned);
        // Only the signed load calls back; the refused one doesn't.
        Assert.Equal(1, completions);
        Assert.Equal("Engine.Math", signed?.GetName().Name);
        Assert.Contains("The game code is refused: The assembly has no signature.", engine.Errors);
    }
}
