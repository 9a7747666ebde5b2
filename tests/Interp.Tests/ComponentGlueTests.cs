/*
 * Checks that script components stay tied to the domain that made them. The same assembly is
 * loaded into two domains, each adds a Mover to its own node, and one engine steps both.
 */
using HostEngine;
using HostScript.sources.Framework.Helper;
using Interpreter;
using Model;

namespace Interp.Tests;

public sealed class ComponentGlueTests
{
    [Fact]
    public void Components_added_from_two_domains_each_run_their_scripts_through_their_own_domain()
    {
        using var first = PreparedScripts.Load();
        using var second = new ScriptDomain();
        second.LoadAssembly(
            File.ReadAllBytes(Repository.Built("InterpScripts", "InterpScripts.dll")),
            File.ReadAllBytes(Repository.Built("InterpScripts", "InterpScripts.pdb")));
        // The second domain is built by hand, so it needs this set-up before its scripts can add
        // components.
        ILHelper.InitInterp(second);
        var one = new SceneNode("one");
        var two = new SceneNode("two");

        var firstMover = first.CallStatic("AddMover", one)!;
        var secondMover = second.Invoke(second.GetType("InterpScripts.Calls")!.GetMethod("AddMover", 1), null, two)!;
        first.Engine.StepFrames(2);

        // Equal names from two domains are still different types, so a mix-up would show here.
        Assert.NotSame(firstMover.GetType(), secondMover.GetType());
        Assert.Same(first.Domain, one.GetComponent<ComponentAdapter.Adaptor>()!.AppDomain);
        Assert.Same(second, two.GetComponent<ComponentAdapter.Adaptor>()!.AppDomain);
        Assert.Equal([2, 2], new[] { firstMover, secondMover }.Select(mover => mover.Read<int>("Frames")));
    }
}
