namespace Interp.Tests;

public sealed class DomainTests
{
    [Fact]
    public void Types_and_methods_are_found_by_name_and_parameter_count_through_script_bases()
    {
        using var scripts = new ScriptFixture();

        var calls = scripts.Domain.GetType("InterpScripts.Calls")!;
        var derived = scripts.Domain.GetType("InterpScripts.DerivedCounter")!;

        Assert.Null(scripts.Domain.GetType("InterpScripts.Missing"));
        Assert.Equal(3, calls.GetMethod("Add", 3)!.GetParameters().Length);
        Assert.Null(calls.GetMethod("Add", 1));
        Assert.NotNull(derived.GetMethod("Next", 0));
        Assert.Null(derived.GetDeclaredMethod("Next"));
        Assert.Same(scripts.Domain.GetType("InterpScripts.Counter"), derived.BaseType);
    }

    [Fact]
    public void Objects_are_made_with_or_without_a_constructor_and_invoked()
    {
        using var scripts = new ScriptFixture();
        var counter = scripts.Domain.GetType("InterpScripts.Counter")!;
        var next = counter.GetMethod("Next", 0);

        var constructed = scripts.Domain.Instantiate("InterpScripts.Counter", 41);
        var fromText = scripts.Domain.Instantiate("InterpScripts.Counter", "20");
        var bare = scripts.Domain.InstantiateWithoutConstructor(counter);

        Assert.Equal(42, scripts.Domain.Invoke(next, constructed));
        Assert.Equal(41, scripts.Domain.Invoke(next, fromText));
        Assert.Throws<MissingMethodException>(() => scripts.Domain.Instantiate("InterpScripts.Counter", 1, 2));
        Assert.Equal(1, scripts.Domain.Invoke(next, bare));
        Assert.Null(scripts.Domain.Instantiate("InterpScripts.Missing"));
        Assert.Null(scripts.Domain.Invoke(null, constructed));
        Assert.Null(scripts.Domain.Invoke(typeof(object).GetMethod("ToString"), constructed));
    }

    [Fact]
    public void A_script_exception_leaves_unwrapped()
    {
        using var scripts = new ScriptFixture();

        var thrown = Assert.Throws<InvalidOperationException>(() => scripts.CallStatic("Fail"));

        Assert.Equal("script failed", thrown.Message);
    }

    [Fact]
    public void An_empty_image_is_refused_at_once()
    {
        using var domain = new Interpreter.ScriptDomain();

        Assert.Throws<BadImageFormatException>(() => domain.LoadAssembly([]));
    }

    [Theory]
    [InlineData("not an assembly")]
    [InlineData("cut in half")]
    [InlineData("scrambled metadata")]
    [InlineData("symbols of something else")]
    public void A_damaged_image_is_refused_at_once_and_the_domain_goes_on_with_the_others(string damage)
    {
        using var scripts = new ScriptFixture(Model.ILHelper.InitInterp);
        var image = Image;
        var (damaged, symbols) = damage switch
        {
            "not an assembly" => ("<html>502 Bad Gateway</html>"u8.ToArray(), null),
            "cut in half" => (image[..(image.Length / 2)], null),
            "scrambled metadata" => (Scrambled(image), null),
            _ => (Renamed(image, "InterpScriptsCopy"), (byte[]?)"not symbols"u8.ToArray()),
        };

        var refused = Assert.Throws<BadImageFormatException>(() => scripts.Domain.LoadAssembly(damaged, symbols));
        scripts.CallStatic("Add", 1, 2, 3);
        scripts.Call("LogCalls", "WriteInfo", "x");

        Assert.StartsWith("The script assembly is damaged and cannot be read: ", refused.Message);
        Assert.Single(scripts.Domain.Assemblies);
        Assert.StartsWith("x\n  at InterpScripts.LogCalls.WriteInfo()", Assert.Single(scripts.Engine.Log).Message);
    }

    [Fact]
    public void A_second_assembly_of_the_same_name_is_refused_at_once()
    {
        using var scripts = new ScriptFixture();

        var refused = Assert.Throws<InvalidOperationException>(() => scripts.Domain.LoadAssembly(Image));

        Assert.Equal("The domain already has a script assembly named InterpScripts.", refused.Message);
        Assert.Equal(6, scripts.CallStatic("Add", 1, 2, 3));
    }

    [Fact]
    public void An_assembly_that_fails_to_load_leaves_the_ones_before_it_working_and_is_reported_once()
    {
        using var scripts = new ScriptFixture(Model.ILHelper.InitInterp);
        scripts.Domain.LoadAssembly(Renamed(Image, "InterpScriptsCopy", hostReference: "InterpHostMissing"));

        var failed = Record.Exception(() => scripts.Domain.GetType("InterpScripts.Calls"));
        scripts.Call("LogCalls", "WriteInfo", "x");

        Assert.Contains("InterpHostMissing", failed?.Message);
        Assert.Single(scripts.Domain.Assemblies);
        Assert.StartsWith("x\n  at InterpScripts.LogCalls.WriteInfo()", Assert.Single(scripts.Engine.Log).Message);
    }

    private static byte[] Image => File.ReadAllBytes(Repository.Built("InterpScripts", "InterpScripts.dll"));

    private static byte[] Scrambled(byte[] image)
    {
        using var reader = new System.Reflection.PortableExecutable.PEReader(new MemoryStream(image));
        var metadata = reader.PEHeaders.MetadataStartOffset;
        for (var index = metadata + 16; index < metadata + 80; index++)
            image[index] ^= 0x5A;
        return image;
    }

    // The same code under another assembly name, optionally naming a host assembly that does not exist.
    private static byte[] Renamed(byte[] image, string name, string? hostReference = null)
    {
        using var module = Mono.Cecil.ModuleDefinition.ReadModule(new MemoryStream(image));
        module.Assembly.Name.Name = name;
        if (hostReference is not null)
            module.AssemblyReferences.First(reference => reference.Name == "InterpHost").Name = hostReference;
        var renamed = new MemoryStream();
        module.Write(renamed);
        return renamed.ToArray();
    }
}
