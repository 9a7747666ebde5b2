using HostEngine;

namespace UiKit.Tests.Display;

/// <summary>Where an object without a parent waits can never be inside the object itself.</summary>
public sealed class HomeTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_home_inside_the_object_is_refused_and_one_put_inside_later_is_passed_over()
    {
        var root = GRoot.inst;
        var (list, later) = (new GComponent(), new GComponent());
        var inner = new GComponent();
        list.AddChild(inner);
        root.AddChild(list);
        root.AddChild(later);
        var elsewhere = new SceneNode("elsewhere").transform;

        Assert.Throws<ArgumentException>(() => list.SetHome(list));
        Assert.Throws<ArgumentException>(() => list.SetHome(inner));
        Assert.Null(list.displayObject!.home);

        // A home that was fine when set and then went inside the object holds it no longer.
        later.displayObject!.home = elsewhere;
        elsewhere.SetParent(later.displayObject!.cachedTransform, false);
        later.RemoveFromParent();
        Assert.False(later.displayObject!.cachedTransform.IsChildOf(elsewhere));
        root.AddChild(later);

        Stage.inst.Dispose();

        Assert.All(new[] { list, inner, later }, shown => Assert.True(shown.displayObject!.isDisposed));
        var box = Make.Box(Stage.inst, 0, 0, 10, 10);
        _engine.StepFrames(1);
        Assert.Equal(4, box.graphics!.mesh.vertexCount);
        Assert.Empty(_engine.Errors);
    }
}
