using System.Reflection.PortableExecutable;
using Mono.Cecil;
using Mono.Cecil.Cil;
using Tessel.Scripting;
using Tessel.Scripting.Loading;
using Tessel.Scripting.Signing;
using RuntimeHelpers = System.Runtime.CompilerServices.RuntimeHelpers;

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
    public void A_failure_of_game_code_that_carries_its_symbols_is_logged_with_its_file_and_line()
    {
        using var script = new ScriptFixture();
        var keys = AssemblySignature.CreateKeyPair();
        byte[] symbols = File.ReadAllBytes(Repository.Built("ScriptScenarios", "Hotfix.pdb"));
        var wired = BuiltInModule.Settings;
        BuiltInModule.Configure(new ModuleSettings
        {
            Gate = new AssemblyGate(keys.PublicKey),
            PeekHostObject = wired.PeekHostObject,
            FindHostType = wired.FindHostType,
            GameFailed = wired.GameFailed,
        });
        try
        {
            script.Reload(AssemblySignature.Sign(Embed(ScriptFixture.UnsignedAssembly, symbols), keys.PrivateKey));
            script.Run("Missing.FailNextFrame");
            script.Engine.Step();
            script.Engine.Step();
        }
        finally
        {
            BuiltInModule.Configure(wired);
        }

        var failure = Assert.Single(script.Engine.Errors, error => error.Contains("a callback that found nothing to do", StringComparison.Ordinal));
        Assert.Matches(@"Missing\.cs:line \d+", failure);
    }

    [Fact]
    public void A_damaged_image_is_refused_as_one()
    {
        byte[] damaged = ScriptFixture.UnsignedAssembly[..4000];

        Assert.Throws<BadImageFormatException>(() => StackGuard.Insert(damaged, null));
    }

    [Fact]
    public void Only_an_image_whose_every_calling_method_starts_with_the_check_is_loaded_as_it_is()
    {
        byte[] plain = ScriptFixture.UnsignedAssembly;
        byte[] guarded = StackGuard.Guard(plain);

        Assert.False(StackGuardCheck.IsGuarded(plain));
        Assert.True(StackGuardCheck.IsGuarded(guarded));
        Assert.Same(guarded, StackGuard.Guard(guarded));
        // One method without its check, one whose first call only looks like the check, a damaged image and one with native code
        // are each rewritten.
        Assert.False(StackGuardCheck.IsGuarded(Edit(guarded, (module, deeper) => deeper.Body.Instructions.RemoveAt(0))));
        Assert.False(StackGuardCheck.IsGuarded(Edit(guarded, (module, deeper) =>
        {
            var lookAlike = new TypeDefinition("System.Runtime.CompilerServices", "RuntimeHelpers", TypeAttributes.Public | TypeAttributes.Abstract | TypeAttributes.Sealed, module.TypeSystem.Object);
            var check = new MethodDefinition(Callee(deeper), MethodAttributes.Public | MethodAttributes.Static, module.TypeSystem.Void);
            check.Body.GetILProcessor().Emit(OpCodes.Ret);
            lookAlike.Methods.Add(check);
            module.Types.Add(lookAlike);
            deeper.Body.Instructions[0].Operand = check;
        })));
        Assert.False(StackGuardCheck.IsGuarded(guarded[..4000]));
        // An image that says it holds native code as well has more than the bodies read here.
        Assert.False(StackGuardCheck.IsGuarded(Native(guarded, header => header[16] &= unchecked((byte)~(int)CorFlags.ILOnly))));
        Assert.False(StackGuardCheck.IsGuarded(Native(guarded, header => header[68] = 72)));
    }

    public static TheoryData<string> Unguarded => ["caught", "switch", "look-alike"];

    [Theory]
    [MemberData(nameof(Unguarded))]
    public void A_recursion_that_gets_past_its_check_is_rewritten(string shape)
    {
        byte[] image = Recursing(shape);

        Assert.False(StackGuardCheck.IsGuarded(image));
        // The rewrite puts its own check in before the method's first instruction, where no handler of the method reaches it.
        byte[] rewritten = StackGuard.Insert(image, null).Image;
        Assert.True(StackGuardCheck.IsGuarded(rewritten));
        using var module = ModuleDefinition.ReadModule(new MemoryStream(rewritten));
        var body = module.GetType("Game", "Loop").Methods.Single(method => method.Name == "Again").Body;
        Assert.Equal(nameof(System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack), Callee(body.Method));
        Assert.DoesNotContain(body.ExceptionHandlers, handler => handler.TryStart == body.Instructions[0]);
    }

    /// <summary>
    /// An assembly whose one method calls itself without end. "caught": it starts with the check, but inside a try whose
    /// handler swallows what the check throws. "switch": it has no check, and its call follows a switch whose jump table
    /// reads as the start of an instruction that takes the call in as its operand. "look-alike": it starts with a call
    /// named as the check, of a type named as the check's, in another assembly.
    /// </summary>
    private static byte[] Recursing(string shape)
    {
        using var assembly = AssemblyDefinition.CreateAssembly(new AssemblyNameDefinition("Loop", new Version(1, 0)), "Loop",
            ModuleKind.Dll);
        var module = assembly.MainModule;
        var type = new TypeDefinition("Game", "Loop", TypeAttributes.Public | TypeAttributes.Abstract | TypeAttributes.Sealed,
            module.TypeSystem.Object);
        var again = new MethodDefinition("Again", MethodAttributes.Public | MethodAttributes.Static, module.TypeSystem.Void);
        type.Methods.Add(again);
        module.Types.Add(type);
        var il = again.Body.GetILProcessor();
        var recurse = il.Create(OpCodes.Call, again);
        var check = module.ImportReference(
            typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.EnsureSufficientExecutionStack)));
        if (shape == "look-alike")
        {
            var helpers = new AssemblyNameReference("Helpers", new Version(1, 0));
            module.AssemblyReferences.Add(helpers);
            var lookAlike = new TypeReference(check.DeclaringType.Namespace, check.DeclaringType.Name, module, helpers);
            il.Emit(OpCodes.Call, new MethodReference(check.Name, module.TypeSystem.Void, lookAlike));
            il.Append(recurse);
            il.Emit(OpCodes.Ret);
        }
        else if (shape == "caught")
        {
            var tryStart = il.Create(OpCodes.Call, check);
            var handlerStart = il.Create(OpCodes.Pop);
            il.Append(tryStart);
            il.Append(il.Create(OpCodes.Leave, recurse));
            il.Append(handlerStart);
            il.Append(il.Create(OpCodes.Leave, recurse));
            il.Append(recurse);
            il.Emit(OpCodes.Ret);
            again.Body.ExceptionHandlers.Add(new ExceptionHandler(ExceptionHandlerType.Catch)
            {
                TryStart = tryStart,
                TryEnd = handlerStart,
                HandlerStart = handlerStart,
                HandlerEnd = recurse,
                CatchType = module.TypeSystem.Object,
            });
        }
        else
        {
            // The jump goes 32 bytes past the switch: its table's first byte, 0x20, is the code of an instruction with a
            // four-byte operand.
            var end = il.Create(OpCodes.Ret);
            il.Emit(OpCodes.Ldc_I4_1);
            il.Emit(OpCodes.Switch, new[] { end });
            il.Append(recurse);
            for (int padding = 0; padding < 27; padding++)
                il.Emit(OpCodes.Nop);
            il.Append(end);
        }

        var output = new MemoryStream();
        assembly.Write(output);
        return output.ToArray();
    }

    /// <summary>
    /// The image with its runtime header edited to say that it holds native code: with the flag that it holds nothing but
    /// IL cleared (at 16), or with a size for the header of precompiled code (at 68).
    /// </summary>
    private static byte[] Native(byte[] image, Action<Span<byte>> edit)
    {
        int start;
        using (var pe = new PEReader(new MemoryStream(image)))
            start = pe.PEHeaders.CorHeaderStartOffset;
        byte[] native = image.ToArray();
        edit(native.AsSpan(start, 72));
        return native;
    }

    private static byte[] Edit(byte[] image, Action<ModuleDefinition, MethodDefinition> edit)
    {
        using var module = ModuleDefinition.ReadModule(new MemoryStream(image));
        edit(module, module.GetType("Hotfix.Hostile").Methods.Single(method => method.Name == "Deeper"));
        var output = new MemoryStream();
        module.Write(output);
        return output.ToArray();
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
