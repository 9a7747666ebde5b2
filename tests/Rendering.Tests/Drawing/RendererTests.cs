/*
 * Draws small quads through one camera and reads pixels back to check how mesh renderers are
 * culled, sorted, merged, recoloured and cloned. xUnit builds a new instance for each test case,
 * so a case starts with its own fixture and camera and ends by disposing the fixture. Tests change
 * a renderer, material, mesh or camera and then call StepAndExpect, which renders one frame and
 * compares the middle of each 16-pixel cell along the bottom edge. Cells beyond the colours passed
 * in are not checked, and state set for one step carries over into the next.
 */
using HostEngine;
using TestKit;
using static Rendering.Tests.Drawing.Props;
using Object = HostEngine.Object;

namespace Rendering.Tests.Drawing;

public sealed class RendererTests : IDisposable
{
    private readonly PixelFixture _pixels = new();
    private readonly Camera _camera;

    public RendererTests() => _camera = _pixels.AddCamera();

    public void Dispose() => _pixels.Dispose();

    [Fact]
    public void A_property_block_recolours_one_renderer_and_leaves_the_material_alone()
    {
        var material = Unlit(Red);
        var quad = _pixels.AddQuad(material);
        _pixels.AddQuad(material, 16);
        _pixels.StepAndExpect(Red, Red, Black);

        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Green);
        quad.SetPropertyBlock(block);
        // The block is changed after it was handed over, yet the quad must still draw green:
        // SetPropertyBlock takes the values at the time of the call, so one block can serve many
        // renderers.
        block.SetColor("_Color", Blue);
        _pixels.StepAndExpect(Green, Red);
        Assert.Equal(Red, material.color);

        // A block for one material index beats the block for the whole renderer, so blue covers
        // the green that is still set.
        quad.SetPropertyBlock(block, 0);
        _pixels.StepAndExpect(Blue, Red);

        // The two blocks are held separately, so both must be cleared before the material's red
        // returns and HasPropertyBlock turns false.
        quad.SetPropertyBlock(null, 0);
        quad.SetPropertyBlock(null);
        _pixels.StepAndExpect(Red, Red);
        Assert.False(quad.HasPropertyBlock());
    }

    [Fact]
    public void Masked_hidden_and_distant_renderers_leave_the_background()
    {
        _camera.backgroundColor = Blue;
        var quad = _pixels.AddQuad(Unlit(Red));
        quad.sceneNode.layer = 5;
        // Each entry hides the quad on true and undoes exactly that on false, because the entries
        // run in turn on the same quad. Layer 5 is bit 5 of the culling mask and index 5 of the
        // distances; the quad is culled at a limit of 99 and drawn at 101.
        Action<bool>[] waysToHide =
        [
            hide => _camera.cullingMask = hide ? ~(1 << 5) : -1,
            hide => quad.enabled = !hide,
            hide => quad.forceRenderingOff = hide,
            hide => quad.sceneNode.SetActive(!hide),
            hide => quad.transform.position = new Vector3(hide ? 65 : 0, 0),
            hide => _camera.layerCullDistances = [0, 0, 0, 0, 0, hide ? 99 : 101],
        ];

        foreach (var hide in waysToHide)
        {
            hide(true);
            _pixels.StepAndExpect(Blue);
            // Visibility is read after the step because it reports what the frame just drawn made
            // of the quad.
            Assert.False(quad.isVisible);
            hide(false);
            _pixels.StepAndExpect(Red);
            Assert.True(quad.isVisible);
        }
    }

    [Fact]
    public void Distance_gives_way_to_queue_then_to_order_then_to_layer()
    {
        // Both quads cover the same cell, so the one drawn last shows. With all else equal the
        // farther one is drawn first, and red at z 0 ends on top.
        var near = _pixels.AddQuad(Blended(Red), z: 0);
        var far = _pixels.AddQuad(Blended(Green), z: 1);
        _pixels.StepAndExpect(Red);

        // Blended makes a new material on each call, so this raises the queue of the green quad
        // alone.
        far.sharedMaterial!.renderQueue++;
        _pixels.StepAndExpect(Green);

        (near.sortingOrder, far.sortingOrder) = (100_000, -1);
        // The green quad still has the higher queue, so red can win only by its order. An order
        // cut to 16 bits would turn 100,000 into -31,072, which sorts below -1 and would show
        // green.
        _pixels.StepAndExpect(Red);

        (near.sortingOrder, far.sortingOrder) = (-1, 100_000);
        _pixels.StepAndExpect(Green);

        // Red's order is still -1 against 100,000, so the layer alone lifts it over the quad left
        // in the default layer.
        near.sortingLayerName = "Front";
        _pixels.StepAndExpect(Red);
    }

    [Fact]
    public void Sorting_layers_that_a_run_named_rank_nothing_in_the_next_run()
    {
        // These names take ranks 1 and 2 in the first run. Had they lasted, "Back" would stay
        // below "Front" and the final frame would be red.
        var namer = new SceneNode("namer").AddComponent<MeshRenderer>();
        namer.sortingLayerName = "Back";
        namer.sortingLayerName = "Front";
        _pixels.Engine.Runtime.BeginNewRun();

        // Named in this order in a first run, "Back" comes after "Front" and is drawn over it, though it is farther.
        var front = _pixels.AddQuad(Blended(Red), z: 0);
        var back = _pixels.AddQuad(Blended(Green), z: 1);
        front.sortingLayerName = "Front";
        back.sortingLayerName = "Back";

        _pixels.StepAndExpect(Green);
        Assert.Equal((1, 2, "Back"), (front.sortingLayerID, back.sortingLayerID, back.sortingLayerName));
    }

    [Fact]
    public void A_renderer_that_outlives_its_run_stays_in_the_layer_of_its_name_and_a_copy_of_it_too()
    {
        var kept = _pixels.AddQuad(Blended(Red), z: 1);
        kept.sortingLayerName = "Front";
        _pixels.Engine.Runtime.BeginNewRun();

        var other = _pixels.AddQuad(Blended(Green), z: 0);
        other.sortingLayerName = "Back";
        other.sortingLayerName = "Top";

        _pixels.StepAndExpect(Red);
        // "Back" and "Top" took 1 and 2 in this run. The kept renderer's name is ranked only after
        // them, hence 3, which also puts its farther quad on top.
        Assert.Equal(("Front", 3), (kept.sortingLayerName, kept.sortingLayerID));
        // With both quads in one layer distance decides again, and the nearer green covers red.
        other.sortingLayerName = "Front";
        _pixels.StepAndExpect(Green);

        _pixels.Engine.Runtime.BeginNewRun();
        other.sortingLayerName = "Top";
        // The copy is made while the source is still enabled. Disabling the source afterwards
        // leaves only the copy to draw red, whose "Front" now ranks after "Top".
        var copy = HostEngine.Object.Instantiate(kept);
        kept.enabled = false;
        _pixels.StepAndExpect(Red);
        Assert.Equal(("Front", "Front"), (copy.sortingLayerName, kept.sortingLayerName));
    }

    [Fact]
    public void Opaque_things_hide_each_other_by_depth_and_transparent_ones_blend_over_them()
    {
        // The sorting orders contradict the result on purpose: green has the highest but loses to
        // red by depth, and blue has the lowest but is still blended over the opaque quads. Half
        // blue over red gives (0.5, 0, 0.5).
        _pixels.AddQuad(Blended(new Color(0, 0, 1, 0.5f)), z: -1).sortingOrder = -5;
        _pixels.AddQuad(Unlit(Red), z: 0);
        _pixels.AddQuad(Unlit(Green), z: 1).sortingOrder = 5;

        _pixels.StepAndExpect(new Color(0.5f, 0, 0.5f));
    }

    [Fact]
    public void Neighbours_that_share_a_material_are_one_draw_and_a_mirrored_one_keeps_its_front()
    {
        var shared = Unlit(Red);
        var quads = Enumerable.Range(0, 4).Select(index => _pixels.AddQuad(shared, index * 16)).ToArray();
        // Mirrored about x = 32, this quad spans 16 to 32 and still shows its front. The last one,
        // turned by 180 degrees at 64, spans 48 to 64 but shows its back, so its cell stays black.
        quads[1].transform.position = new Vector3(32, 0);
        quads[1].transform.localScale = new Vector3(-1, 1, 1);
        quads[3].transform.SetPositionAndRotation(new Vector3(64, 0), Quaternion.Euler(0, 180, 0));
        _pixels.StepAndExpect(Red, Red, Red, Black);
        Assert.Equal(1, Graphics.drawCallCount);

        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Green);
        // Only neighbours in drawing order merge, so a block on the second quad splits the row
        // into what precedes it, itself and what follows: three draws.
        quads[1].SetPropertyBlock(block);
        _pixels.StepAndExpect(Red, Green, Red, Black);
        Assert.Equal(3, Graphics.drawCallCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_sub_mesh_gets_its_material_topology_and_base_vertex_and_follows_edits(bool merged)
    {
        Vector3[] square = Square().vertices;
        var mesh = new Mesh { subMeshCount = 3 };
        // Vertices 0 to 3 are the first square, 4 to 7 the second and 8 and 9 the line. The line
        // lies at y 8.5, the centre of pixel row 8, which StepAndExpect reads.
        mesh.vertices = [.. square, .. square.Select(corner => corner + new Vector3(16, 0)), new(32, 8.5f), new(48, 8.5f)];
        mesh.SetTriangles(Square().triangles, 0);
        // Base vertex 4 turns indices 0 to 3 into 4 to 7; without it green would land on the first
        // cell.
        mesh.SetIndices(new[] { 0, 1, 2, 3 }, MeshTopology.Quads, 1, true, 4);
        mesh.SetIndices(new[] { 8, 9 }, MeshTopology.Lines, 2);
        var renderer = _pixels.AddQuad(Unlit(Red), mesh: mesh);
        renderer.sharedMaterials = [Unlit(Red), Unlit(Green), Unlit(Blue)];
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Unused", 1);
        // A block keeps a renderer from being merged, so the two cases cover merged and separate
        // drawing. The property itself changes no colour.
        renderer.SetPropertyBlock(merged ? null : block);
        _pixels.StepAndExpect(Red, Green, Blue, Black);

        mesh.vertices = [.. mesh.vertices.Select(corner => corner + new Vector3(16, 0))];
        mesh.RecalculateBounds();
        _pixels.StepAndExpect(Black, Red, Green, Blue);
    }

    [Fact]
    public void Additional_streams_replace_those_of_the_mesh()
    {
        var colors = Square();
        colors.colors = [Green, Green, Green, Green];
        // The mesh has no colours of its own and the material is white, so green can come only
        // from the extra stream.
        _pixels.AddQuad(Blended(Color.white)).additionalVertexStreams = colors;

        _pixels.StepAndExpect(Green);
    }

    [Fact]
    public void Material_and_mesh_are_cloned_on_the_first_read_and_the_shared_forms_never()
    {
        var (material, mesh) = (Unlit(Red), Square());
        var quad = _pixels.AddQuad(material, mesh: mesh);
        var filter = quad.GetComponent<MeshFilter>()!;
        var twin = Object.Instantiate(quad);
        twin.transform.position = new Vector3(16, 0);
        Assert.Same(material, quad.sharedMaterial);
        Assert.Same(mesh, filter.sharedMesh);

        // Reading material clones it for this quad alone; the twin keeps the shared one and stays
        // red.
        quad.material!.color = Green;

        Assert.Same(quad.material, quad.sharedMaterial);
        Assert.NotSame(mesh, filter.mesh);
        Assert.Same(filter.mesh, filter.sharedMesh);
        // The twin still uses the first mesh: 0 to 16 moved by 16 gives 16 to 32, with its centre
        // at 24.
        Assert.Equal(new Bounds(new Vector3(24, 8), new Vector3(16, 16)), twin.bounds);
        _pixels.StepAndExpect(Green, Red);
    }

    [Fact]
    public void What_a_callback_destroys_after_culling_is_not_drawn()
    {
        MeshRenderer[] quads = [.. Enumerable.Range(0, 4).Select(index => _pixels.AddQuad(Unlit(Red), index * 16))];
        // Each quad has its own node, material and mesh, so each call removes one kind of object
        // from one quad, and the fourth shows that the rest of the frame goes on.
        Camera.onPreRender = _ =>
        {
            Object.DestroyImmediate(quads[0].sceneNode);
            Object.DestroyImmediate(quads[1].sharedMaterial);
            Object.DestroyImmediate(quads[2].GetComponent<MeshFilter>()!.sharedMesh);
        };

        _pixels.StepAndExpect(Black, Black, Black, Red);
        Assert.Empty(_pixels.Engine.Errors);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var block = new MaterialPropertyBlock();
        var material = Blended(Red);
        material.mainTexture = Strip(Red);
        _pixels.AddQuad(Unlit(Green));
        _pixels.AddQuad(material);
        var tinted = _pixels.AddQuad(material);
        _camera.forceIntoRenderTexture = true;

        var before = 0L;
        for (var frame = 0; frame < 4; frame++)
        {
            // Taken anew in each round, so only the fourth frame is measured; the earlier ones let
            // buffers and caches fill. The block value changes per frame, so the measured frame
            // has new data to take in.
            before = GC.GetAllocatedBytesForCurrentThread();
            block.SetFloat("_Frame", frame);
            tinted.SetPropertyBlock(block);
            _pixels.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
