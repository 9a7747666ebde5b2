/*
 * Calls mesh, texture, font, line, trail and profiler slots by name and checks the results, partly
 * through other slots and partly on the engine objects themselves. xUnit makes a new instance of
 * the class for each test, so each gets its own SlotFixture, disposed afterwards. Call hands back
 * the slot's result as the requested type, while Failure gives the text of an expected error,
 * after which a test can still check that the object kept its earlier state.
 */
using HostEngine;
using HostEngine.Profiling;

namespace Binders.Tests.Geometry;

public sealed class GeometryBinderTests : IDisposable
{
    /// <summary>
    /// A right triangle in the plane z = 0 that measures 1 by 1 by 0; the bounds and the vertex
    /// count expected below follow from these three points.
    /// </summary>
    private static readonly Vector3[] Corners = [Vector3.zero, Vector3.up, Vector3.right];

    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void A_mesh_is_built_and_read_back_and_a_bad_call_leaves_it_alone()
    {
        var mesh = _slots.Call<Mesh>("HostEngine_Mesh__ctor_180");
        _slots.Call("HostEngine_Mesh_SetVertices_1", mesh, Corners, 0, 3);
        _slots.Call("HostEngine_Mesh_set_colors32", mesh, new Color32[] { Color.red, Color.green, Color.blue });

        // A 16-bit list keeps only the low half of each index.
        _slots.Call("HostEngine_Mesh_SetTriangles_4", mesh, new[] { 0, 1, 65_538 }, 0, true, 0);

        // With three vertices the last valid index is 2, so 3 is the first one refused.
        Assert.Contains("outside", _slots.Failure("HostEngine_Mesh_SetTriangles", mesh, new[] { 0, 1, 3 }, 0));
        // Start 2 with count 3 would need elements 2 to 4 of an array that ends at 2.
        Assert.Contains("outside", _slots.Failure("HostEngine_Mesh_SetVertices_4", mesh, Corners, 2, 3));
        Assert.Contains("not ptr type value", _slots.Failure("HostEngine_Mesh_set_vertices", mesh, new[] { 1, 2, 3 }));
        Assert.Equal(Corners, _slots.Call<Vector3[]>("HostEngine_Mesh_get_vertices_1", mesh));
        // 65,538 is 65,536 + 2, so its low 16 bits give 2. Reading 0, 1, 2 also shows that the
        // refused list with index 3 replaced nothing.
        Assert.Equal([0, 1, 2], _slots.Call<int[]>("HostEngine_Mesh_GetIndices", mesh, 0));
        Assert.Equal(Color.green, _slots.Call<Color[]>("HostEngine_Mesh_get_colors_1", mesh)[1]);
        Assert.Equal(new Vector3(1, 1, 0), _slots.Call<Bounds>("HostEngine_Mesh_get_bounds", mesh).size);
        // Normals were not set, and the slot answers with null rather than an empty array.
        Assert.Null(_slots.Call<Vector3[]>("HostEngine_Mesh_get_normals", mesh));
    }

    [Fact]
    public void Pixels_raw_bytes_and_atlases_cross_in_both_directions()
    {
        var texture = _slots.Call<Texture2D>("HostEngine_Texture2D__ctor_204", 2, 1, TextureFormat.ARGB32, false);
        // ARGB32 puts alpha first, so the second group 255, 0, 0, 255 is opaque blue. Two pixels
        // of four bytes each make the 8 bytes that the failure below has to mention.
        _slots.Call("HostEngine_Texture2D_LoadRawTextureData_1", texture, new byte[] { 0, 0, 0, 0, 255, 0, 0, 255 });
        _slots.Call("HostEngine_Texture2D_SetPixel", texture, 0, 0, Color.red);

        Assert.Contains("8 bytes", _slots.Failure("HostEngine_Texture2D_LoadRawTextureData_1", texture, "text"));
        Assert.Contains("16384", _slots.Failure("HostEngine_Texture2D__ctor_205", -1, 1));
        Assert.Equal([Color.red, Color.blue], _slots.Call<Color[]>("HostEngine_Texture2D_GetPixels_3", texture));
        // SetPixel replaced the first pixel, so its raw bytes are now alpha 255, red 255, green 0,
        // blue 0.
        Assert.Equal([255, 255, 0, 0], _slots.Call<byte[]>("HostEngine_Texture2D_GetRawTextureData", texture)[..4]);

        var atlas = new Texture2D(1, 1);
        var places = _slots.Call<Rect[]>("HostEngine_Texture2D_PackTextures_2", atlas, new[] { texture, null }, 0);

        // The only real texture fills the whole atlas, and the null entry keeps its place in the
        // result as an empty rectangle, so indices still match the input.
        Assert.Equal([new Rect(0, 0, 1, 1), Rect.zero], places);
        // Packing resizes the atlas from its initial width of 1 to the 2 pixels of the packed
        // texture.
        Assert.Equal(2, _slots.Call<int>("HostEngine_Texture_get_width_12", atlas));
        Assert.Equal(-1, _slots.Call<int>("HostEngine_Texture_get_GenerateAllMips"));
        // Read as int, the results are handles, so two reads of the property must give the same
        // one.
        Assert.Equal(
            _slots.Call<int>("HostEngine_Texture2D_get_whiteTexture"),
            _slots.Call<int>("HostEngine_Texture2D_get_whiteTexture"));
    }

    [Fact]
    public void A_script_hears_of_a_rebuilt_font_texture()
    {
        var font = _slots.Call<Font>("HostEngine_Font_CreateDynamicFontFromOSFont_1", null, 300);
        var rebuilt = new List<Font>();
        // The handler has to be added before the characters are requested, because no engine step
        // follows in which a late one could be called.
        _slots.Call("HostEngine_Font_add_textureRebuilt", (Font sender) => rebuilt.Add(sender));

        _slots.Call("HostEngine_Font_RequestCharactersInTexture_2", font, "你好");

        Assert.Equal([font], rebuilt);
        Assert.Null(_slots.Call<string[]>("HostEngine_Font_get_fontNames", font));
        Assert.NotEmpty(_slots.Call<string[]>("HostEngine_Font_GetOSInstalledFontNames"));
    }

    [Fact]
    public void Lines_trails_and_primitives_give_real_meshes()
    {
        var mesh = new Mesh();
        var line = _slots.Call<LineRenderer>("HostEngine_LineRenderer__ctor_196");
        _slots.Call("HostEngine_LineRenderer_SetPositions_1", line, new[] { Vector3.zero, Vector3.right });
        _slots.Call("HostEngine_LineRenderer_set_widthCurve_1", line, AnimationCurve.Constant(0, 1, 2));
        _slots.Call("HostEngine_LineRenderer_BakeMesh_2", line, mesh, true);
        // The line runs 1 unit along x and its constant width of 2 spreads along y, hence 1 by 2
        // by 0.
        Assert.Equal(new Vector3(1, 2, 0), mesh.bounds.size);

        var trail = _slots.Call<TrailRenderer>("HostEngine_TrailRenderer__ctor_195");
        _slots.Call("HostEngine_TrailRenderer_AddPositions", trail, Corners);
        _slots.Call("HostEngine_TrailRenderer_set_startColor", trail, Color.red);
        _slots.Call("HostEngine_TrailRenderer_BakeMesh_1", trail, mesh, null, false);
        // Each of the three positions gives two vertices, one on either side of the trail, so 3 *
        // 2 = 6.
        Assert.Equal((6, Color.red), (mesh.vertexCount, mesh.colors[0]));
        Assert.Contains("OutOfRange", _slots.Failure("HostEngine_TrailRenderer_GetPosition_1", trail, 3));

        var cube = _slots.Call<SceneNode>("HostEngine_SceneNode_CreatePrimitive", PrimitiveType.Cube);
        Assert.Equal(Vector3.one, cube.GetComponent<MeshRenderer>()!.bounds.size);
    }

    [Fact]
    public void Beginning_and_ending_a_sample_only_checks_the_handle()
    {
        var sampler = _slots.Call<CustomSampler>("HostEngine_Profiling_CustomSampler_Create_3", "Work", false);
        var recorder = _slots.Call<Recorder>("HostEngine_Profiling_Recorder_Get_2", "Work");
        _slots.Call("HostEngine_Profiling_Recorder_set_enabled_3", recorder, true);

        _slots.Call("HostEngine_Profiling_CustomSampler_Begin_3", sampler);
        _slots.Call("HostEngine_Profiling_CustomSampler_End_2", sampler);
        // Zero in place of a sampler is let through, whereas a live object of another type is
        // refused with InvalidCast below.
        _slots.Call("HostEngine_Profiling_CustomSampler_End_2", 0);
        _slots.Engine.Step();

        // The recorder is enabled and a frame has passed, yet it counts no block: Begin and End
        // record nothing.
        Assert.Equal(0, recorder.sampleBlockCount);
        Assert.Contains("InvalidCast", _slots.Failure("HostEngine_Profiling_CustomSampler_Begin_3", recorder));
        Assert.Contains("InvalidCast", _slots.Failure("HostEngine_Profiling_CustomSampler_Begin_4", sampler, recorder));
        // The brackets pass one null argument; a bare null would be taken for the argument array
        // itself.
        Assert.Equal(1, _slots.Call<int>("HostEngine_Profiling_Sampler_GetNames", [null]));
    }
}
