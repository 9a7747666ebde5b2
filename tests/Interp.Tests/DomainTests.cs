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
        var bare = scripts.Domain.InstantiateWithoutConstructor(counter);

        Assert.Equal(42, scripts.Domain.Invoke(next, constructed));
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
}
