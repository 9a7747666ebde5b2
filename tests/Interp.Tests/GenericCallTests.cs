using HostEngine;
using HostScript.sources.Framework.Helper;

namespace Interp.Tests;

public sealed class GenericCallTests
{
    [Theory]
    [InlineData("AddThroughMethod")]
    [InlineData("AddThroughClass")]
    public void A_generic_script_method_adds_a_script_component_through_the_redirection(string method)
    {
        using var scripts = ScriptFixture.WithComponents();
        var node = new SceneNode("generic");

        var mover = scripts.Call("GenericCalls", method, node);
        scripts.Engine.Step();

        var adaptor = Assert.Single(node.GetComponents<ComponentAdapter.Adaptor>());
        Assert.Same(mover, adaptor.ILInstance);
        Assert.Equal(new Vector3(1, 0, 0), node.transform.localPosition);
    }

    [Fact]
    public void A_generic_script_method_reaches_inherited_engine_members_with_its_own_type_argument()
    {
        using var scripts = ScriptFixture.WithComponents();
        var node = new SceneNode("finder");

        Assert.Same(node.transform, scripts.Call("GenericCalls", "Find", node));
        Assert.Equal(true, scripts.Call("GenericCalls", "TryFind", node));
    }
}
