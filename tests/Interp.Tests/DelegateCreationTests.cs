/*
 * Tests how script methods become host delegates. The domain first makes a Func or Action for the
 * script method, and a registered convertor then wraps it in the delegate type the host asks for.
 * One test registers its own convertor and inspects what it was given; the others use those of the
 * prepared set-up.
 */
using Interpreter;

namespace Interp.Tests;

public sealed class DelegateCreationTests
{
    [Theory]
    [InlineData("SortWithMethod")]
    [InlineData("SortWithLambda")]
    public void A_script_comparison_sorts_through_its_convertor(string method)
    {
        var held = new List<Delegate>();
        using var scripts = new ScriptFixture(domain => domain.DelegateManager.RegisterDelegateConvertor<Comparison<int>>(made =>
        {
            held.Add(made);
            // Comparison<int> and Func<int, int, int> have the same shape but are unrelated types,
            // so a new delegate must forward the call.
            return new Comparison<int>((a, b) => ((Func<int, int, int>)made)(a, b));
        }));

        var sorted = scripts.Call("DelegateCalls", method);

        Assert.Equal([3, 2, 1], (List<int>)sorted!);
        // Single also proves that one sort converts only once, however many comparisons it makes.
        Assert.IsType<Func<int, int, int>>(Assert.Single(held));
        Assert.True(scripts.Domain.IsScriptMethod(held[0].Method));
    }

    [Fact]
    public void A_script_comparer_reaches_the_host_sort_helper_through_the_set_up_convertor()
    {
        using var scripts = PreparedScripts.Load();

        var sorted = scripts.Call("DelegateCalls", "SortWithHostComparer");

        Assert.Equal([3, 2, 1], (List<object>)sorted!);
    }

    [Fact]
    public void A_host_delegate_without_a_convertor_is_a_clear_error_and_actions_and_script_comparisons_need_none()
    {
        using var scripts = PreparedScripts.Load();

        // The prepared set-up has no convertor for Comparison<int>, so the same script call that
        // sorts with one registered fails here.
        var missing = Assert.Throws<InvalidOperationException>(() => scripts.Call("DelegateCalls", "SortWithMethod"));

        Assert.Contains("System.Comparison`1[System.Int32]", missing.Message);
        Assert.Contains("no delegate convertor", missing.Message);
        // These calls succeed in the same domain after the failure: neither needs a convertor.
        Assert.Equal(42, scripts.Call("DelegateCalls", "CallFunction"));
        Assert.Equal("1,2,3", scripts.Call("DelegateCalls", "SortScriptObjects"));
    }
}
