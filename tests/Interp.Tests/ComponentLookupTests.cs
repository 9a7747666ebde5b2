/*
 * Tests the GetComponent handler of ScriptComponentGlue, which script code reaches when it calls
 * the generic SceneNode method. WithLookups registers the handler while the fixture sets up its
 * domain. The scripts then add movers to two nodes and look them up.
 */
using System.Reflection;
using HostEngine;
using HostScript.sources.Framework.Helper;
using Interpreter;

namespace Interp.Tests;

/// <summary>The glue's lookup handler, which the set-up leaves unregistered, registered by hand.</summary>
public sealed class ComponentLookupTests
{
    [Fact]
    public void The_lookup_finds_the_first_component_of_exactly_the_script_class_or_the_host_one()
    {
        using var scripts = new ScriptFixture(WithLookups);
        var node = new SceneNode("movers");
        var fastNode = new SceneNode("fast");

        var first = scripts.CallStatic("AddMover", node);
        scripts.CallStatic("AddMover", node);
        scripts.CallStatic("AddFastMover", fastNode);

        Assert.Same(first, scripts.Call("Lookups", "FindMover", node));
        Assert.Null(scripts.Call("Lookups", "FindFastMover", node));
        // The fast node holds only a FastMover, and a search for Mover must not accept it: classes
        // are matched exactly.
        Assert.Null(scripts.Call("Lookups", "FindMover", fastNode));
        Assert.Same(node.transform, scripts.Call("Lookups", "FindTransform", node));
    }

    private static void WithLookups(ScriptDomain domain)
    {
        ScriptComponentGlue.init(domain);
        // The handler isn't public and is found by name, so renaming it breaks this test only at
        // run time.
        var handler = typeof(ScriptComponentGlue).GetMethod("GetComponent", BindingFlags.NonPublic | BindingFlags.Static)!;
        // Registers the open generic method, so one handler serves every type argument. Single
        // throws if SceneNode gains a second generic GetComponent.
        var lookup = typeof(SceneNode).GetMethods().Single(method => method.Name == "GetComponent" && method.IsGenericMethodDefinition);
        domain.RegisterCLRMethodRedirection(lookup, handler.CreateDelegate<RedirectionHandler>());
    }
}
