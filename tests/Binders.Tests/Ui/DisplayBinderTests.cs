/*
 * Calls the UI library's bindings by slot name and compares what crosses with the objects on the
 * managed side, from events and clipping to graphics, fonts and byte buffers. SlotFixture supplies
 * the ways in: Call returns the typed result, Failure returns the report of a call that is
 * refused, and Engine moves frames on. Some values change form on the way, such as a handle for a
 * pooled buffer or a flat array for attributes, and the tests pin those forms down.
 */
using System.Runtime.InteropServices;
using HostEngine;
using Tessel.Binders;
using UiKit;
using UiKit.Utils;

namespace Binders.Tests.Ui;

/// <summary>The display layer through its slots, where a binder does more than pass a number on.</summary>
public sealed class DisplayBinderTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void A_script_builds_a_tree_and_hears_a_click_in_both_forms()
    {
        var heard = new List<string>();
        var stage = _slots.Call<Stage>("UiKit_Stage_get_inst_1");
        var shape = _slots.Call<Shape>("UiKit_Shape__ctor_67");
        _slots.Call("UiKit_Shape_DrawPolygon", shape, new Vector2[] { new(0, 0), new(90, 0), new(0, 90) }, Color.red);
        _slots.Call("UiKit_Container_AddChild", stage, shape);
        var onClick = _slots.Call<EventListener>("UiKit_DisplayObject_get_onClick", shape);
        // Kept in a variable because the removal below has to name the same delegate that was
        // added.
        var withContext = (EventContext context) => heard.Add($"at {context.inputEvent!.x}");
        _slots.Call("UiKit_EventListener_Add_3", onClick, withContext);
        _slots.Call("UiKit_EventListener_Add_4", onClick, () => heard.Add("plain"));
        // Remove_2 wants the other callback form. The failed cast must leave the listener in
        // place, as the "at 20" heard later shows.
        Assert.Contains(nameof(InvalidCastException), _slots.Failure("UiKit_EventListener_Remove_2", onClick, withContext));

        // Subtracting from the screen height puts the point 20 below the top, at (20, 20) on the
        // stage. That lies inside the triangle, since 20 + 20 is less than 90.
        _slots.Call("UiKit_Stage_SetCustomInput_1", stage, new Vector2(20, Screen.height - 20), true, true);
        _slots.Engine.Step();
        _slots.Call("UiKit_EventListener_Remove_1", onClick, withContext);
        _slots.Call("UiKit_EventListener_Call", onClick);

        // The click calls both listeners, giving "at 20" and "plain". By the direct call the
        // context listener is gone, so only another "plain" is added.
        Assert.Equal(["at 20", "plain", "plain"], heard);
        Assert.Same(onClick, shape.onClick);
        Assert.Equal([shape], _slots.Call<DisplayObject[]>("UiKit_Container_GetChildren", stage));
    }

    [Fact]
    public void The_sound_event_reaches_the_script_until_it_is_cleared()
    {
        var heard = new List<string>();
        _slots.Call("UiKit_Stage_set__actSoundEvt", Stage.inst, (string name) => heard.Add(name));
        _slots.Call("UiKit_Stage_PlaySoundEvent", Stage.inst, "tap");
        // Null has to clear the handler and not be refused; the sound played next then reaches
        // nobody.
        _slots.Call("UiKit_Stage_set__actSoundEvt", Stage.inst, null);
        _slots.Call("UiKit_Stage_PlaySoundEvent", Stage.inst, "unheard");

        Assert.Equal(["tap"], heard);
    }

    [Fact]
    public void A_context_runs_its_waiting_callbacks_once_and_its_clip_record_crosses_whole()
    {
        var calls = 0;
        var context = _slots.Call<UpdateContext>("UiKit_UpdateContext__ctor_42");
        _slots.Call("UiKit_UpdateContext_add_OnBegin", () => { calls++; });
        Assert.Equal(0, context.highLight);

        // The callback was added once and Begin runs twice, yet the count stays at 1: waiting
        // callbacks are dropped once they have run.
        _slots.Call("UiKit_UpdateContext_Begin_2", context);
        _slots.Call("UiKit_UpdateContext_Begin_2", context);
        _slots.Call("UiKit_UpdateContext_EnterClipping", context, 7u, true);

        Assert.Equal((1, 1), (calls, context.highLight));
        Assert.True(_slots.Call<bool>("UiKit_UpdateContext_get_working"));
        var image = _slots.Call<ClipInfoImage>("UiKit_UpdateContext_get_clipInfo", context);
        // Marshal.SizeOf measures the unmanaged layout, so a field added to or dropped from the
        // record shows up as a size other than 68, even when the named fields still match.
        Assert.Equal((68, 7u, 1, 1), (Marshal.SizeOf(image), image.clipId, image.referenceValue, image.reversed));
    }

    [Fact]
    public void Graphics_draw_with_a_material_for_each_highlight()
    {
        var graphics = _slots.Call<NGraphics>("UiKit_NGraphics__ctor_44", new SceneNode("drawn"));
        _slots.Call("UiKit_NGraphics_set_texture_2", graphics, _slots.Call<NTexture>("UiKit_NTexture_get_Empty"));
        _slots.Call("UiKit_NGraphics_set_materialKeywords", graphics, new[] { "OWN", null });

        // ToList makes the updates run now and in order. The third highlight repeats the first, so
        // two distinct materials out of three show that 0.5 got its earlier material back.
        var materials = new[] { 0.5f, 0.75f, 0.5f }.Select(highlight =>
        {
            _slots.Call("UiKit_NGraphics_Update_1", graphics, new UpdateContext(), 1f, false, highlight);
            return _slots.Call<Material>("UiKit_NGraphics_get_material", graphics);
        }).ToList();

        Assert.Equal([0.5f, 0.75f], materials.Distinct().Select(material => material.GetFloat("_Highlight")));
        Assert.True(materials[0].IsKeywordEnabled("OWN"));
        Assert.Contains("(Parameter 'context')", _slots.Failure("UiKit_NGraphics_Update_1", graphics, null, 1f, false, 1f));
    }

    /// <summary>
    /// The cases are a graphics disposed after it was drawn, one disposed undrawn, and one undrawn
    /// whose node is destroyed under it.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_graphics_that_is_gone_gives_parts_that_compare_as_none_whether_or_not_it_was_drawn(bool drawn, bool nodeDestroyed)
    {
        var node = new SceneNode("drawn");
        var graphics = _slots.Call<NGraphics>("UiKit_NGraphics__ctor_44", node);
        if (drawn)
            _slots.Call("UiKit_NGraphics_Update_1", graphics, new UpdateContext(), 1f, false, 1f);
        if (nodeDestroyed)
            HostEngine.Object.DestroyImmediate(node);
        else
            _slots.Call("UiKit_NGraphics_Dispose_3", graphics);

        // Compared with == and not with Assert.Null: the parts have to compare equal to null,
        // which need not mean that the reference itself is null.
        foreach (var part in new[] { "UiKit_NGraphics_get_meshRenderer", "UiKit_NGraphics_get_meshFilter", "UiKit_NGraphics_get_mesh" })
            Assert.True(_slots.Call<HostEngine.Object>(part, graphics) == null, part);
    }

    [Fact]
    public void A_pooled_vertex_buffer_keeps_its_handle_and_its_lists_come_out_as_copies()
    {
        var handle = _slots.Call<int>("UiKit_VertexBuffer_Begin");
        _slots.Call("UiKit_VertexBuffer_AddVert", handle, new Vector3(1, 2, 3));
        // y changes sign between AddVert and the list read back: 2 goes in and -2 comes out, while
        // x and z are kept.
        Assert.Equal([new Vector3(1, -2, 3)], _slots.Call<Vector3[]>("UiKit_VertexBuffer_get_vertices", handle));

        _slots.Call("UiKit_VertexBuffer_End", handle);

        // Ending the buffer frees it for reuse, so the next Begin gives the same handle. Its old
        // vertex is gone, and the list without entries reads as null, not as an empty array.
        Assert.Equal(handle, _slots.Call<int>("UiKit_VertexBuffer_Begin"));
        Assert.Null(_slots.Call<Vector3[]>("UiKit_VertexBuffer_get_vertices", handle));
    }

    [Fact]
    public void A_font_built_by_a_script_lays_out_text_once_the_registry_names_it()
    {
        var font = _slots.Call<BitmapFont>("UiKit_BitmapFont__ctor_39");
        var glyph = _slots.Call<BitmapFont.BMGlyph>("UiKit_BitmapFont_BMGlyph__ctor_38");
        _slots.Call("UiKit_BitmapFont_BMGlyph_set_advance", glyph, 9);
        _slots.Call("UiKit_BitmapFont_AddChar", font, '7', glyph);
        // The registry must know "digits" before the field lays out its text. Each 7 advances by
        // 9, so the lines "77" and "7" come out 18 and 9 wide.
        _slots.Call("UiKit_FontManager_set_sFontFactory", new Dictionary<string, BaseFont> { ["digits"] = font });
        var field = _slots.Call<TextField>("UiKit_TextField__ctor_87");
        _slots.Call("UiKit_TextFormat_set_font", _slots.Call<TextFormat>("UiKit_TextField_get_textFormat_1", field), "digits");
        _slots.Call("UiKit_TextField_set_text_6", field, "77\n7");

        Assert.Equal([18, 9], _slots.Call<TextField.LineInfo[]>("UiKit_TextField_get_lines", field).Select(line => line.width));
        Assert.True(_slots.Call<bool>("UiKit_BaseFont_HasCharacter_4", font, '7'));
        // The call still returns 4 when null is passed in all four list places.
        Assert.Equal(4, _slots.Call<int>("UiKit_BaseFont_DrawGlyph_2", font, 0f, 0f, null, null, null, null));
    }

    [Fact]
    public void Lists_of_the_wrong_length_are_reported_and_an_empty_gradient_is_none()
    {
        var format = new TextFormat { gradientColor = new Color32[4] };

        // A list of two colours is refused where the format holds four. Null is no wrong length:
        // the last call accepts it and leaves the format without a gradient.
        Assert.Contains("gradient", _slots.Failure("UiKit_TextFormat_set_gradientColor", format, new Color32[2]));
        Assert.Contains("colour matrix", _slots.Failure("UiKit_ColorFilter_ConcatValues", new ColorFilter(), new float[3]));
        _slots.Failure("UiKit_TextFormat_FillVertexColors", format, new Color32[3]);
        _slots.Failure("UiKit_NTexture_GetUV", NTexture.Empty, new Vector2[3]);
        _slots.Call("UiKit_TextFormat_set_gradientColor", format, null);

        Assert.Null(format.gradientColor);
    }

    [Fact]
    public void Bytes_and_attributes_cross_in_their_own_forms()
    {
        var buffer = _slots.Call<ByteBuffer>("UiKit_Utils_ByteBuffer__ctor_35", new byte[] { 10, 20, 30 }, 0, 3);
        var xml = _slots.Call<XML>("UiKit_Utils_XML__ctor_28", "<a list='x;y' none=''/>");

        // Four bytes are asked of a buffer that holds three. The refusal must not move the read
        // position, or the next read would not begin with 10.
        _slots.Failure("UiKit_Utils_ByteBuffer_ReadBytes_3", buffer, new byte[4], 0, 4);

        // Two bytes are written from offset 1, so the ones around them keep their values: 1, 2, 3,
        // 4 becomes 1, 10, 20, 4.
        Assert.Equal(
            [1, 10, 20, 4], _slots.Call<byte[]>("UiKit_Utils_ByteBuffer_ReadBytes_3", buffer, new byte[] { 1, 2, 3, 4 }, 1, 2));
        // Attributes come as one flat list, names and values in turn, and an empty value keeps its
        // place as an empty string.
        Assert.Equal(["list", "x;y", "none", ""], _slots.Call<string[]>("UiKit_Utils_XML_get_attributes", xml));
        Assert.Equal(["x", "y"], _slots.Call<string[]>("UiKit_Utils_XML_GetAttributeArray_1", xml, "list", ';'));
    }
}
