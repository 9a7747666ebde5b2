/*
 * Checks how material managers, textures, the vertex buffer pool and graphics objects share,
 * create and let go of their resources. xUnit builds a new instance of the class for each test and
 * calls Dispose after it, so no test sees the engine of another. Time moves only where a test
 * calls Step, StepFrames or Run on the fixture, and the checks before and after such a call tell
 * what a frame changed.
 */
using HostEngine;

namespace UiKit.Tests.Drawing;

public sealed class ResourceTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Materials_are_shared_by_key_and_taken_over_after_resting_a_frame()
    {
        var manager = Make.Picture("w").GetMaterialManager(null);
        var created = 0;
        manager.onCreateNewMaterial += _ => created++;

        var dark = manager.GetMaterial(0, BlendMode.Normal, 0, 0);
        Assert.Equal(0, dark.GetFloat("_Highlight"));
        Assert.Same(dark, manager.GetMaterial(0, BlendMode.Normal, 0, 0));
        Assert.False(manager.firstMaterialInFrame);

        // The frames decide the outcome: dark was used in the first, so the request in the second
        // makes another material, and by the third dark has rested a frame and is taken over. That
        // is why created ends at 2 and not 3.
        _engine.Step();
        Assert.NotSame(dark, manager.GetMaterial(0, BlendMode.Normal, 0, 0.5f));
        _engine.Step();
        Assert.Same(dark, manager.GetMaterial(0, BlendMode.Add, 7, 0.75f));
        Assert.Equal((0.75f, 2, true), (dark.GetFloat("_Highlight"), created, manager.firstMaterialInFrame));
        Assert.Throws<IndexOutOfRangeException>(() => manager.GetMaterial(0, (BlendMode)13, 0, 1));
    }

    [Fact]
    public void A_monitored_texture_is_disposed_some_time_after_its_last_region_was_let_go()
    {
        var root = Make.Picture("rg");
        var (native, releases) = (root.nativeTexture!, 0);
        var region = new NTexture(root, new Rect(0, 0, 1, 1), false);
        var (first, second) = (new Image(region), new Image(region));
        root.onRelease += _ => releases++;
        Stage.inst.MonitorTexture(root);

        first.Dispose();
        // This wait is as long as the one below, so zero releases here show that the remaining
        // image holds the texture, not that too little time went by.
        _engine.Run(6);
        Assert.Equal((1, 1, 0, false), (region.refCount, root.refCount, releases, root.disposed));

        second.texture = null;
        _engine.Run(6);
        Assert.Equal((1, true, true), (releases, region.disposed, native.IsDestroyed));
    }

    [Fact]
    public void The_vertex_buffer_pool_survives_misuse()
    {
        var buffer = VertexBuffer.Begin();
        buffer.End();
        // The second End must not put the buffer into the pool twice, or both calls of Begin at
        // the end would hand out the same one.
        buffer.End();

        Assert.Throws<ArgumentNullException>("source", () => VertexBuffer.Begin(null!));

        Assert.Same(buffer, VertexBuffer.Begin());
        Assert.NotSame(buffer, VertexBuffer.Begin());
    }

    [Fact]
    public void A_failing_mesh_factory_is_logged_once_and_stops_no_other_object()
    {
        var broken = Make.Box(Stage.inst, 0, 0, 8, 8);
        var sound = Make.Box(Stage.inst, 0, 0, 8, 8);
        broken.graphics!.meshFactory = new WildIndices();

        // Several frames are drawn so that the single error shows that the failure is not logged
        // again at each of them.
        _engine.StepFrames(3);

        Assert.Single(_engine.Errors);
        Assert.Equal((0, 4), (broken.graphics.mesh.vertexCount, sound.graphics!.mesh.vertexCount));
    }

    [Fact]
    public void A_graphics_gets_its_renderer_when_first_drawn_or_asked_for_with_what_was_set_before()
    {
        var shown = Make.Box(Stage.inst, 0, 0, 8, 8);
        shown.graphics!.enabled = false;
        var unseen = Make.Box(new Container(), 0, 0, 8, 8).graphics!;
        Assert.Null(unseen.sceneNode.GetComponent<MeshRenderer>());

        _engine.Step();
        Assert.Equal((false, 4), (shown.graphics.meshRenderer.enabled, shown.graphics.mesh.vertexCount));
        Assert.Null(unseen.sceneNode.GetComponent<MeshRenderer>());
        // Reading meshRenderer is what makes the renderer here, as the check above found none even
        // after a frame.
        Assert.Equal((true, true), (unseen.enabled, unseen.meshRenderer.forceRenderingOff));
        Assert.Same(unseen.mesh, unseen.meshFilter.sharedMesh);

    }

    private sealed class WildIndices : IMeshFactory
    {
        public void OnPopulateMesh(VertexBuffer vb)
        {
            vb.AddQuad(vb.contentRect);
            // The quad supplies vertices 0 to 3, so index 99 points at none of them.
            vb.AddTriangle(0, 1, 99);
        }
    }
}
