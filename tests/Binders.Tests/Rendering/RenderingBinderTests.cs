/*
 * Checks the slots for cameras, materials, property blocks, shader globals, render textures and
 * command buffers. Each test calls slots by name through one fixture and compares the result with
 * the host object behind it. Structs that a slot changes travel in a box, and refused calls are
 * read back as failure text. Several tests depend on engine steps or on an explicit render, since
 * callbacks and recorded commands take effect only then.
 */
using System.Runtime.CompilerServices;
using HostEngine;
using HostEngine.Experimental.Rendering;
using HostEngine.Rendering;

namespace Binders.Tests.Rendering;

public sealed class RenderingBinderTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void A_camera_converts_points_lists_itself_and_calls_a_script_back()
    {
        // With no camera in the scene the list is null, not an empty array.
        Assert.Null(_slots.Call<Camera[]?>("HostEngine_Camera_get_allCameras"));
        var camera = _slots.Engine.Add<Camera>();
        List<Camera> seen = [];
        _slots.Call("HostEngine_Camera_set_onPreRender", (Camera rendering) => seen.Add(rendering));
        _slots.Engine.Step();
        // A script callback is read back as a number that is not zero.
        Assert.NotEqual(0u, _slots.Call<uint>("HostEngine_Camera_get_onPreRender"));

        // Setting 0 clears the callback. The step after it must add nothing, so the list holds the
        // camera once, from the first step.
        _slots.Call("HostEngine_Camera_set_onPreRender", 0u);
        _slots.Engine.Step();

        Assert.Equal([camera], seen);
        Assert.Equal([camera], _slots.Call<Camera[]>("HostEngine_Camera_get_allCameras"));
        Assert.Equal(
            Vector3.forward, _slots.Call<Ray>("HostEngine_Camera_ScreenPointToRay_1", camera, new Vector3(270, 480)).direction);
        Assert.Equal(camera.projectionMatrix, _slots.Call<Matrix4x4>("HostEngine_Camera_get_projectionMatrix", camera));
        // An array of doubles is refused with a message, not converted to floats.
        Assert.Contains("not float type value", _slots.Failure("HostEngine_Camera_set_layerCullDistances", camera, new[] { 1.0 }));
    }

    [Fact]
    public void Gate_fit_parameters_are_changed_in_place()
    {
        // The box gives the slots one place to write to: the constructor fills it with Fill and 2,
        // and the setter then changes only the aspect to 3. Passing a plain struct would leave the
        // changes in a copy.
        var fit = new StrongBox<Camera.GateFitParameters>();

        _slots.Call("HostEngine_Camera_GateFitParameters__ctor_223", fit, Camera.GateFitMode.Fill, 2f);
        _slots.Call("HostEngine_Camera_GateFitParameters_set_aspect_1", fit, 3f);

        Assert.Equal((Camera.GateFitMode.Fill, 3f), (fit.Value.mode, fit.Value.aspect));
    }

    [Fact]
    public void Materials_blocks_and_globals_take_values_by_name_and_give_them_by_id()
    {
        var shader = _slots.Call<Shader>("HostEngine_Shader_Find_2", BuiltinShaders.Unlit);
        var material = _slots.Call<Material>("HostEngine_Material__ctor_181", shader);
        var block = _slots.Call<MaterialPropertyBlock>("HostEngine_MaterialPropertyBlock__ctor_183");
        // One id, made from the name, reads the value back from the material, the block and the
        // globals, though each was set by name.
        var id = _slots.Call<int>("HostEngine_Shader_PropertyToID", "_Values");
        Matrix4x4[] matrices = [Matrix4x4.Translate(Vector3.one)];

        _slots.Call("HostEngine_Material_SetColorArray", material, "_Values", new[] { Color.red });
        // Entries that are not strings are dropped, so of "A", null and 3 only "A" is read back.
        _slots.Call("HostEngine_Material_set_shaderKeywords", material, new object?[] { "A", null, 3 });
        _slots.Call("HostEngine_MaterialPropertyBlock_SetMatrixArray_6", block, "_Values", matrices);
        _slots.Call("HostEngine_Shader_SetGlobalFloatArray", "_Values", new[] { 0.5f });

        Assert.Equal([Color.red], _slots.Call<Color[]>("HostEngine_Material_GetColorArray_1", material, id));
        // The material holds colours under this name; asked for floats, it answers null.
        Assert.Null(_slots.Call<float[]?>("HostEngine_Material_GetFloatArray_1", material, id));
        Assert.Equal(["A"], _slots.Call<string[]>("HostEngine_Material_get_shaderKeywords", material));
        Assert.Equal(matrices, _slots.Call<Matrix4x4[]>("HostEngine_MaterialPropertyBlock_GetMatrixArray_5", block, id));
        Assert.Equal([0.5f], _slots.Call<float[]>("HostEngine_Shader_GetGlobalFloatArray_1", id));
    }

    [Fact]
    public void A_destroyed_material_reads_as_null_in_its_slot()
    {
        var renderer = _slots.Engine.Add<MeshRenderer>();
        var kept = new Material(Shader.Find(BuiltinShaders.Unlit)!);
        var destroyed = new Material(kept);
        // A renderer that was given no materials answers null, not an empty array.
        Assert.Null(_slots.Call<Material[]?>("HostEngine_Renderer_get_materials", renderer));

        _slots.Call("HostEngine_Renderer_set_sharedMaterials", renderer, new[] { destroyed, kept });
        // Destroying at once, without a step, lets the next read see it. The array keeps its
        // length and order, with null in the first place and the living material still second.
        HostEngine.Object.DestroyImmediate(destroyed);

        Assert.Equal([null, kept], _slots.Call<Material?[]>("HostEngine_Renderer_get_sharedMaterials", renderer));
    }

    /// <summary>
    /// The same number means different formats in different slots: 4 gives R8G8B8A8_SRGB through
    /// constructor 173 and R5G6B5_UNorm through 176, and 1 gives a half-float format or None.
    /// Binding a slot to the wrong overload would show here.
    /// </summary>
    [Theory]
    [InlineData("HostEngine_RenderTexture__ctor_172", 1, GraphicsFormat.R16G16B16A16_SFloat)]
    [InlineData("HostEngine_RenderTexture__ctor_173", 4, GraphicsFormat.R8G8B8A8_SRGB)]
    [InlineData("HostEngine_RenderTexture__ctor_176", 4, GraphicsFormat.R5G6B5_UNorm)]
    [InlineData("HostEngine_RenderTexture_GetTemporary_10", 1, GraphicsFormat.None)]
    public void The_slot_decides_which_kind_of_format_a_number_is(string binder, int format, GraphicsFormat expected)
    {
        var texture = _slots.Call<RenderTexture>(binder, 8, 4, 0, format);

        Assert.Equal(expected, _slots.Call<GraphicsFormat>("HostEngine_Texture_get_graphicsFormat_1", texture));
        Assert.Equal(8, _slots.Call<int>("HostEngine_Texture_get_width_12", texture));
    }

    [Fact]
    public void A_command_buffer_is_recorded_attached_and_released_and_its_refusals_are_reported()
    {
        var camera = _slots.Engine.Add<Camera>();
        var buffer = _slots.Call<CommandBuffer>("HostEngine_Rendering_CommandBuffer__ctor_189");
        // A null address is refused when the command is recorded, before anything is rendered.
        Assert.Contains(
            "address is null", _slots.Failure("HostEngine_Rendering_CommandBuffer_IssuePluginEvent", buffer, IntPtr.Zero, 1));

        // Recording changes nothing yet; the global colour is set when the camera renders with the
        // buffer attached, so the render has to come before the release.
        _slots.Call("HostEngine_Rendering_CommandBuffer_SetGlobalColor_3", buffer, "_Tint", Color.red);
        _slots.Call("HostEngine_Camera_AddCommandBuffer", camera, CameraEvent.AfterOpaque, buffer);
        _slots.Call("HostEngine_Camera_Render", camera);
        _slots.Call("HostEngine_Rendering_CommandBuffer_Release_5", buffer);

        Assert.Equal(Color.red, Shader.GetGlobalColor("_Tint"));
        // The colour outlives the buffer, but a released buffer refuses even to tell its size.
        Assert.Contains("released", _slots.Failure("HostEngine_Rendering_CommandBuffer_get_sizeInBytes", buffer));
    }
}
