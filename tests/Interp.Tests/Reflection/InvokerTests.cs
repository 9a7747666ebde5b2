using System.Reflection;
using Model;

namespace Interp.Tests.Reflection;

public sealed class InvokerTests : IDisposable
{
    // The interpreter-backed invokers work on a domain's copy of the scripts, the others on the reflection loader's.
    private readonly ScriptFixture _domain = new();
    private readonly ReflectedScripts _reflected = new();
    private readonly Type _probe;

    public InvokerTests() => _probe = _reflected.Load();

    public static TheoryData<string> Kinds => ["interpreted static", "interpreted instance", "reflected static", "reflected instance"];

    public void Dispose()
    {
        _reflected.Dispose();
        _domain.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Slots_that_a_call_leaves_out_keep_the_last_arguments_and_a_call_with_too_many_runs_nothing(string kind)
    {
        dynamic join = Make(kind, "Join");

        Assert.Equal("1:x,y", join.Run("x", "y"));
        Assert.Equal("2:a,y", join.Run("a"));
        Assert.Throws<IndexOutOfRangeException>(() => join.Run("a", "b", "c"));
        Assert.Equal("3:a,b", join.Run());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_method_without_a_result_answers_null_and_a_script_exception_leaves_as_thrown(string kind)
    {
        dynamic nothing = Make(kind, "Nothing");
        dynamic fail = Make(kind, "Fail");

        Assert.Null(nothing.Run());
        Assert.Equal("script failed", Assert.Throws<InvalidOperationException>(() => fail.Run()).Message);
    }

    [Fact]
    public void An_interpreted_static_method_that_is_not_there_is_no_error_and_its_calls_run_nothing()
    {
        var missing = new ILStaticMethod(_domain.Domain, "Hotfix.Probe", "Missing", 0);
        var wrongCount = new ILStaticMethod(_domain.Domain, "Hotfix.Probe", "StaticJoin", 3);
        var join = new ILStaticMethod(_domain.Domain, "Hotfix.Probe", "StaticJoin", 2);

        Assert.Null(missing.Run());
        Assert.Null(wrongCount.Run(1, 2, 3));
        Assert.Equal("1:a,b", join.Run("a", "b"));
    }

    [Theory]
    [InlineData("interpreted static of a missing class", typeof(NullReferenceException))]
    [InlineData("interpreted static with a negative count", typeof(OverflowException))]
    [InlineData("interpreted instance of no class", typeof(NullReferenceException))]
    [InlineData("interpreted instance of a host class", typeof(NullReferenceException))]
    [InlineData("interpreted instance of an inherited method", typeof(NullReferenceException))]
    [InlineData("interpreted instance of no object", typeof(NullReferenceException))]
    [InlineData("reflected static of no class", typeof(NullReferenceException))]
    [InlineData("reflected static of a missing method", typeof(NullReferenceException))]
    [InlineData("reflected static of an overloaded name", typeof(AmbiguousMatchException))]
    [InlineData("reflected instance of no class", typeof(ArgumentNullException))]
    [InlineData("reflected instance of a missing method", typeof(NullReferenceException))]
    [InlineData("reflected instance of a missing method on an object", typeof(NullReferenceException))]
    public void A_look_up_that_fails_fails_the_constructor(string lookUp, Type error)
    {
        var domain = _domain.Domain;
        var derived = _probe.Assembly.GetType("Hotfix.DerivedProbe")!;
        Action construct = lookUp switch
        {
            "interpreted static of a missing class" => () => _ = new ILStaticMethod(domain, "Hotfix.Missing", "Join", 2),
            "interpreted static with a negative count" => () => _ = new ILStaticMethod(domain, "Hotfix.Probe", "StaticJoin", -1),
            "interpreted instance of no class" => () => _ = new ILInstanceMethod(domain, (Type)null!, "Join"),
            "interpreted instance of a host class" => () => _ = new ILInstanceMethod(domain, typeof(object), "ToString"),
            "interpreted instance of an inherited method" => () => _ = new ILInstanceMethod(domain, derived, "Join"),
            "interpreted instance of no object" => () => _ = new ILInstanceMethod(domain, "Join", null),
            "reflected static of no class" => () => _ = new ReflectStaticMethod(null, "StaticJoin"),
            "reflected static of a missing method" => () => _ = new ReflectStaticMethod(_probe, "Missing"),
            "reflected static of an overloaded name" => () => _ = new ReflectStaticMethod(_probe, "Overloaded"),
            "reflected instance of no class" => () => _ = new ReflectInstanceMethod(null!, "Join"),
            "reflected instance of a missing method" => () => _ = new ReflectInstanceMethod(_probe, "Missing"),
            _ => () => _ = new ReflectInstanceMethod(_probe, "Missing", Activator.CreateInstance(_probe)),
        };

        Assert.IsType(error, Record.Exception(construct));
    }

    [Fact]
    public void Each_instance_invoker_calls_its_own_object_with_its_one_argument()
    {
        var first = new ReflectInstanceMethod(_probe, "Echo");
        var second = new ReflectInstanceMethod(_probe, "Echo");
        var given = Activator.CreateInstance(_probe);
        var onGiven = new ReflectInstanceMethod(_probe, "Echo", given);
        var script = _domain.Domain.Instantiate("Hotfix.Probe")!;
        var onScript = new ILInstanceMethod(_domain.Domain, "Echo", script);
        var onNewScript = new ILInstanceMethod(_domain.Domain, _probe, "Echo");

        Assert.Equal(["1:p", "2:p", "3:p"], new[] { first.Run("p"), second.Run("p"), onGiven.Run("p") });
        Assert.Equal(["1:q", "2:q"], new[] { onScript.Run("q"), onNewScript.Run("q") });
    }

    /// <summary>An invoker of one of the four kinds for a method that the probe has in a static and an instance form.</summary>
    private object Make(string kind, string method) => kind switch
    {
        "interpreted static" => new ILStaticMethod(_domain.Domain, "Hotfix.Probe", "Static" + method, method == "Join" ? 2 : 0),
        "interpreted instance" => new ILInstanceMethod(_domain.Domain, _probe, method),
        "reflected static" => new ReflectStaticMethod(_probe, "Static" + method),
        _ => new ReflectInstanceMethod(_probe, method),
    };
}
