using Mono.Cecil;
using Mono.Cecil.Cil;
using Tessel.Scripting.Loading;

namespace Binders.Tests.Boundary;

public sealed class StackGuardTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_code_checks_the_stack_and_keeps_its_line_numbers_beside_or_inside_the_image(bool embedded)
    {
        byte[] image = ScriptFixture.UnsignedAssembly;
        byte[]? symbols = File.ReadAllBytes(Repository.Built("ScriptScenarios", "Hotfix.pdb"));
        if (embedded)
            (image, symbols) = (Embed(image, symbols), null);

        var (guarded, guardedSymbols) = StackGuard.Insert(image, symbols);

        Assert.Equal(embedded, guardedSymbols is null);
        using var module = Read(guarded, guardedSymbols);
        var methods = module.GetType("Hotfix.Hostile").Methods.ToDictionary(method => method.Name);
        Assert.Equal(nameof(System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack), Callee(methods["Deeper"]));
        Assert.Contains(methods["Deeper"].DebugInformation.SequencePoints, point => point.Document.Url.EndsWith("Hostile.cs", StringComparison.Ordinal));

        // A method that calls nothing is left as it was.
        Assert.NotEqual(Callee(methods["Deeper"]), Callee(module.GetType("Hotfix.Init").Methods.Single(method => method.Name == "get_Starts")));
    }

    [Fact]
    public void A_damaged_image_is_refused_as_one()
    {
        byte[] damaged = ScriptFixture.UnsignedAssembly[..4000];

        Assert.Throws<BadImageFormatException>(() => StackGuard.Insert(damaged, null));
    }

    private static string? Callee(MethodDefinition method) => (method.Body.Instructions[0].Operand as MethodReference)?.Name;

    private static byte[] Embed(byte[] image, byte[] symbols)
    {
        var reading = new ReaderParameters { ReadSymbols = true, SymbolStream = new MemoryStream(symbols), SymbolReaderProvider = new PortablePdbReaderProvider() };
        using var module = ModuleDefinition.ReadModule(new MemoryStream(image), reading);
        var output = new MemoryStream();
        module.Write(output, new WriterParameters { WriteSymbols = true, SymbolWriterProvider = new StackGuard.EmbeddedSymbols() });
        return output.ToArray();
    }

    private static ModuleDefinition Read(byte[] image, byte[]? symbols) =>
        ModuleDefinition.ReadModule(new MemoryStream(image), new ReaderParameters
        {
            ReadSymbols = true,
            SymbolStream = symbols is null ? null : new MemoryStream(symbols),
            SymbolReaderProvider = symbols is null ? new DefaultSymbolReaderProvider(throwIfNoSymbol: true) : new PortablePdbReaderProvider(),
        });
}
