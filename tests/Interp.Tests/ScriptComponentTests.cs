/*
 * Runs script components on host scene nodes and checks that the adaptor standing in for each one
 * passes on the engine's callbacks. Most tests take a fixture from WithComponents, add a component
 * through a static method of the script class Calls, step frames and then read the script object's
 * counters. Those reads go through dynamic, because the object's type comes from script bytes
 * loaded at run time. Exceptions thrown during frames are looked up in the engine's Errors.
 */
using HostEngine;
using HostScript.sources.Framework.Helper;

namespace Interp.Tests;

public sealed class ScriptComponentTests
{
    [Fact]
    public void A_script_component_lives_on_its_node_as_one_adaptor_that_forwards_the_frames()
    {
        using var scripts = ScriptFixture.WithComponents();
        var node = new SceneNode("mover");

        dynamic mover = scripts.CallStatic("AddMover", node)!;
        scripts.Engine.StepFrames(3);

        var adaptor = Assert.Single(node.GetComponents<ComponentAdapter.Adaptor>());
        Assert.Same(mover, adaptor.ILInstance);
        Assert.Equal(1, (int)mover.Awakes);
        Assert.Equal(1, (int)mover.Starts);
        Assert.Equal(3, (int)mover.Frames);
        Assert.Same(node.transform, (Transform)mover.AwakeTransform);
        // Three frames move the node from 0 to 3 along x, so the script moves it by 1 per frame.
        Assert.Equal(new Vector3(3, 0, 0), node.transform.localPosition);
    }

    [Fact]
    public void The_script_object_is_made_without_its_constructor_and_enables_only_after_it_is_attached()
    {
        using var scripts = ScriptFixture.WithComponents();
        var node = new SceneNode("mover");

        dynamic mover = scripts.CallStatic("AddMover", node)!;
        var adaptor = node.GetComponent<ComponentAdapter.Adaptor>()!;
        // Switching off and on again accounts for the one enable counted below; the enable that
        // comes with adding the component does not reach the script.
        adaptor.enabled = false;
        adaptor.enabled = true;

        // The initializer's value is missing because the object is made without running its
        // constructor, so script components can't rely on field initializers.
        Assert.Equal(0, (int)mover.FromInitializer);
        Assert.Equal(1, (int)mover.Enables);
        Assert.Equal("InterpScripts.Mover", adaptor.ToString());
    }

    [Fact]
    public void A_derived_script_component_reaches_its_base_callbacks_and_the_inherited_engine_members()
    {
        using var scripts = ScriptFixture.WithComponents();
        var node = new SceneNode("fast");

        dynamic mover = scripts.CallStatic("AddFastMover", node)!;
        scripts.Engine.Step();

        // The callback is declared on the base class, so a search of the derived type alone would
        // leave this at 0.
        Assert.Equal(1, (int)mover.Frames);
        Assert.Equal("fast", (string)mover.NodeName());
    }

    [Fact]
    public void A_script_component_runs_its_own_routine_and_can_destroy_itself()
    {
        using var scripts = ScriptFixture.WithComponents();
        var node = new SceneNode("walker");

        dynamic walker = scripts.CallStatic("AddWalker", node)!;
        // Six frames are more than the three steps of the routine need, so extra steps or errors
        // after the destruction would show.
        scripts.Engine.StepFrames(6);

        Assert.Equal(3, (int)walker.Steps);
        Assert.Empty(node.GetComponents<ComponentAdapter.Adaptor>());
        // The count is static, so it can be read without the destroyed component.
        Assert.Equal(1, scripts.ReadStatic<int>("Walker", "Destroyed"));
        Assert.Empty(scripts.Engine.Errors);
    }

    [Fact]
    public void A_frame_method_that_takes_a_parameter_is_not_called()
    {
        using var scripts = ScriptFixture.WithComponents();
        var node = new SceneNode("wrong");

        dynamic script = scripts.CallStatic("AddWrongUpdate", node)!;
        scripts.Engine.StepFrames(2);

        // The mismatched method is passed over silently: no call and no error.
        Assert.Equal(0, (int)script.Frames);
        Assert.Empty(scripts.Engine.Errors);
    }

    [Fact]
    public void A_host_delegate_gets_the_script_components_adaptor_and_a_script_delegate_gets_host_objects_as_they_are()
    {
        using var scripts = ScriptFixture.WithComponents();
        var node = new SceneNode("handed");
        Transform? read = null;
        Component? taken = null;

        scripts.CallStatic("HandMover", node, (Action<Component>)(component =>
        {
            taken = component;
            read = component.transform;
        }));
        var record = (Action<Component>)scripts.CallStatic("Recorder")!;
        record(node.transform);
        // Read before the second call, which overwrites the same static field.
        var recordedTransform = scripts.ReadStatic<Component>("Calls", "Recorded");
        record(taken!);

        Assert.Same(node.transform, read);
        // The host delegate is typed for a Component, so it gets the adaptor and not the script
        // object, and can read its transform as usual.
        Assert.Same(Assert.Single(node.GetComponents<ComponentAdapter.Adaptor>()), taken);
        Assert.Same(node.transform, recordedTransform);
        Assert.Same(taken, scripts.ReadStatic<Component>("Calls", "Recorded"));
    }

    [Fact]
    public void Adding_a_host_component_gives_the_engine_component()
    {
        using var scripts = ScriptFixture.WithComponents();
        var node = new SceneNode("host");

        // Transform is a host type, so the call answers the transform that the node already has
        // and makes no adaptor.
        var added = scripts.CallStatic("AddHostComponent", node);

        Assert.Same(node.transform, added);
        Assert.Empty(node.GetComponents<ComponentAdapter.Adaptor>());
    }

    [Fact]
    public void Adding_to_a_destroyed_node_is_a_null_reference_in_the_script()
    {
        using var scripts = ScriptFixture.WithComponents();
        var node = new SceneNode("gone");
        HostEngine.Object.DestroyImmediate(node);

        // Assert.Throws accepts only the exact type, so the script's exception must arrive without
        // a wrapper.
        Assert.Throws<NullReferenceException>(() => scripts.CallStatic("AddMover", node));
    }

    [Fact]
    public void A_bare_adaptor_ignores_every_callback()
    {
        using var engine = new EngineFixture();

        // Added directly by the engine, this adaptor gets no script object, yet it still goes
        // through its start, frames and destruction.
        var adaptor = engine.Add<ComponentAdapter.Adaptor>();
        engine.StepFrames(2);
        HostEngine.Object.DestroyImmediate(adaptor.sceneNode);

        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void Script_code_that_recurses_without_end_fails_with_an_exception_and_the_frames_go_on()
    {
        using var scripts = ScriptFixture.WithComponents();
        // Called directly, the failure reaches the caller; during frames, as below, it ends up in
        // the engine's Errors instead.
        Assert.Throws<InsufficientExecutionStackException>(() => scripts.Domain.Invoke(scripts.Domain.GetType("InterpScripts.Bottomless")!.GetMethod("Deeper", 1), null, 0));
        var node = new SceneNode("node");
        dynamic bottomless = scripts.CallStatic("AddBottomless", node)!;
        // Added after the failing component, the mover shows that one failure does not keep others
        // from their frames.
        dynamic mover = scripts.CallStatic("AddMover", node)!;

        scripts.Engine.StepFrames(3);

        // The count reaches 3 because the failing script is called again in the frames after its
        // first failure.
        Assert.Equal(3, (int)bottomless.Frames);
        Assert.Equal(3, (int)mover.Frames);
        Assert.Contains(scripts.Engine.Errors, error => error.Contains("InsufficientExecutionStackException"));
    }
}
