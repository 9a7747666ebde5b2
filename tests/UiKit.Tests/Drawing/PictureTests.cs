/*
 * Checks what single pictures and shapes look like once drawn: slicing, tiling, fills, atlas
 * regions, outlines, blending, filters and caching. A test puts an object on the stage, through
 * Show for images, and compares cells of the screen with colour letters or reads pixels where
 * exact values matter. Several tests go on changing the same object, so their steps depend on the
 * settings made before them.
 */
using HostEngine;

namespace UiKit.Tests.Drawing;

public sealed class PictureTests : IDisposable
{
    private readonly StagePixels _screen = new();

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void A_nine_slice_keeps_its_corners_and_tiles_the_cells_it_is_told_to()
    {
        var image = Show(Make.Picture("rggb", "wyck", "bggr"), 8, 4);
        image.scale9Grid = new Rect(1, 1, 2, 1);
        // Corners stay one pixel while the two middle columns stretch over six and the middle row
        // over two. The ninth letter lies past the picture and must stay black.
        _screen.Expect(1, "rggggggbk", "wyyyccckk", "wyyyccckk", "bggggggrk");

        // Bit 4 is the centre of the nine cells, counted row by row, so y and c now repeat instead
        // of stretching.
        image.tileGridIndice = 1 << 4;
        _screen.Expect(1, "rggggggb", "wycycyck", "wycycyck", "bggggggr");

        (image.scale9Grid, image.scaleByTile, image.width) = (null, true, 6);
        // At 6 by 4 the 4 by 3 picture is repeated, not stretched: two columns and one row of a
        // second copy fit in.
        _screen.Expect(1, "rggbrgk", "wyckwyk", "bggrbgk", "rggbrgk");
    }

    /// <summary>
    /// Radial fills with origin 0 start at the top for a full turn, so a clockwise quarter uncovers
    /// the top right. The 0.48 of a right angle is 43.2 degrees, just short of the diagonal through
    /// the cell centres, which keeps those cells clearly black.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, "kkww/kkww/kkkk/kkkk")]
    [InlineData(FillMethod.Radial360, 0, false, 0.75f, "wwkk/wwkk/wwww/wwww")]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, "wwkk/wwkk/kkkk/kkkk")]
    [InlineData(FillMethod.Radial180, 1, true, 0.5f, "wwkk/wwkk/wwkk/wwkk")]
    [InlineData(FillMethod.Radial90, 0, true, 0.48f, "kwww/kkww/kkkw/kkkk")]
    [InlineData(FillMethod.Horizontal, 1, true, 0.25f, "kkkw/kkkw/kkkw/kkkw")]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, "wwww/wwww/kkkk/kkkk")]
    public void A_fill_uncovers_its_share_however_the_picture_is_flipped(
        FillMethod method, int origin, bool clockwise, float amount, string expected)
    {
        var image = Show(Make.Picture("w"), 64, 64);
        (image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount) = (method, origin, clockwise, amount);
        _screen.Expect(16, expected.Split('/'));

        // Flipping turns the picture only. The uncovered part belongs to the object and must stay
        // where it is.
        image.graphics!.flip = FlipType.Both;
        _screen.Expect(16, expected.Split('/'));
    }

    [Fact]
    public void A_rotated_and_trimmed_region_is_drawn_as_the_original_was()
    {
        var atlas = Make.Picture("wwww", "wyrw", "wcgw", "wwbw");
        // The region is 2 by 3 in the atlas but 3 by 2 when turned back, its right column r, g, b
        // becoming the top row. The offset (1, 1) within the 4 by 3 size leaves the first row and
        // column empty.
        var image = Show(new NTexture(atlas, new Rect(1, 1, 2, 3), true, new Vector2(4, 3), new Vector2(1, 1)), 32, 24);
        _screen.Expect(8, "kkkk", "krgb", "kycw");

        // The grid is given in the untrimmed 4 by 3 picture, so column 2 is the one that grows,
        // from one pixel to three. When flipped, the empty column moves to the right side.
        image.scale9Grid = new Rect(2, 1, 1, 1);
        image.SetSize(6, 3);
        _screen.Expect(1, "kkkkkk", "krgggb", "kycccw");

        image.graphics!.flip = FlipType.Horizontal;
        _screen.Expect(1, "kkkkkk", "bgggrk", "wcccyk");
    }

    [Fact]
    public void Regions_show_whatever_their_root_holds_at_the_time()
    {
        var root = new NTexture(null);
        // The region is made while its root has no texture, so it must look up the root's content
        // when drawn and not keep what it found at the start.
        Show(new NTexture(root, new Rect(1, 0, 1, 1), false), 8, 8);
        _screen.Expect(8, "k");

        var first = Make.Pixels("rg");
        root.Reload(first, null);
        _screen.Expect(8, "g");

        root.Unload(true);
        _screen.Expect(8, "k");
        Assert.True(first.IsDestroyed);

        // This texture is four pixels wide where the first had two. The region must still show
        // pixel 1; keeping the old fractions would land on pixel 2, which is red.
        root.Reload(Make.Pixels("rbrr"), null);
        _screen.Expect(8, "b");

        // The second texture supplies the alpha, and its black pixel 1 hides the blue.
        root.Reload(root.nativeTexture, Make.Pixels("wkww"));
        _screen.Expect(8, "k");
    }

    [Fact]
    public void Shapes_have_their_outlines()
    {
        var shape = Make.Box(_screen.Stage, 0, 0, 64, 64);
        shape.DrawRect(16, Color.red, Color.blue);
        _screen.Expect(16, "rrrr", "rbbr", "rbbr", "rrrr");

        shape.DrawRoundRect(0, Color.red, Color.green, 32, 0, 0, 32);
        // Only the first and last radii are set, rounding the top left and bottom right. The
        // corner cell's centre is about 33.9 from the arc's centre, just outside the radius of 32.
        _screen.Expect(16, "kggg", "gggg", "gggg", "gggk");

        shape.DrawEllipse(0, Color.white, Color.red, Color.white, 0, 270);
        // Angles start at the right and run clockwise, so 270 degrees leave out the top right
        // quarter.
        _screen.Expect(16, "kwkk", "wwkk", "wwww", "kwwk");

        Vector2[] letterU = [new(0, 0), new(0, 64), new(64, 64), new(64, 0), new(48, 0), new(48, 32), new(16, 32), new(16, 0)];
        shape.DrawPolygon(letterU, Color.blue, 5, Color.red);
        _screen.Expect(16, "bkkb", "bkkb", "bbbb", "bbbb");
        // Both points lie just inside the outline, one by the left edge and one under the notch,
        // so the line is drawn inward from the polygon's edge.
        Assert.Equal([Color.red, Color.red], [_screen[2, 30], _screen[32, 34]]);

        shape.DrawRegularPolygon(4, 0, Color.green, Color.red, Color.green, 0, null);
        _screen.Expect(21, "kgk", "ggg", "kgk");

        shape.Clear();
        _screen.Expect(64, "k");
    }

    /// <summary>
    /// Normal gives 0.5 + 0.4 * 0.5 = 0.7 in red and 0.4 * 0.5 = 0.2 elsewhere; Add keeps the grey
    /// whole and gives 0.9 and 0.4. A value outside the enum is expected to blend as Normal does.
    /// </summary>
    [Theory]
    [InlineData(BlendMode.Normal, 0.7f, 0.2f)]
    [InlineData(BlendMode.None, 1, 0)]
    [InlineData(BlendMode.Add, 0.9f, 0.4f)]
    [InlineData(BlendMode.Multiply, 0.4f, 0.2f)]
    [InlineData(BlendMode.Screen, 0.7f, 0.4f)]
    [InlineData(BlendMode.Erase, 0.2f, 0.2f)]
    [InlineData(BlendMode.Mask, 0.2f, 0.2f)]
    [InlineData(BlendMode.Below, 0.4f, 0.4f)]
    [InlineData(BlendMode.Off, 1, 0)]
    [InlineData(BlendMode.One_OneMinusSrcAlpha, 1, 0.2f)]
    [InlineData(BlendMode.Custom2, 0.7f, 0.2f)]
    [InlineData((BlendMode)99, 0.7f, 0.2f)]
    public void Half_transparent_red_blends_over_grey_alone_and_as_a_group(BlendMode mode, float red, float other)
    {
        Make.Box(_screen.Stage, 0, 0, 64, 64, new Color(0.4f, 0.4f, 0.4f));
        Make.Box(_screen.Stage, 0, 0, 8, 8, new Color(1, 0, 0, 0.5f)).blendMode = mode;
        var group = Make.Group(_screen.Stage);
        // The mode is set on the container while its box keeps the default, so the second pixel
        // checks that it reaches the content.
        group.blendMode = mode;
        Make.Box(group, 16, 0, 8, 8, new Color(1, 0, 0, 0.5f));

        _screen.Step();

        Near.Equal(new Color(red, other, other), _screen[4, 4] with { a = 1 });
        Near.Equal(new Color(red, other, other), _screen[20, 4] with { a = 1 });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Highlight_and_alpha_multiply_downward_and_grey_is_inherited(bool isPainted)
    {
        var group = Make.Group(_screen.Stage);
        (group.highLight, group.cacheAsBitmap) = (0.5f, isPainted);
        var box = Make.Box(group, 0, 0, 8, 8, Color.green);
        box.highLight = 0.8f;
        Make.Box(_screen.Stage, 8, 0, 8, 8, Color.green);
        Make.Box(_screen.Stage, 16, 0, 8, 8, Color.green).highLight = 0;

        _screen.Step();
        // The first box gets 0.5 * 0.8 = 0.4 of its green. Its neighbours outside the group keep
        // their own factors of 1 and 0.
        Near.Equal(new Vector3(0.4f, 1, 0), new Vector3(_screen[4, 4].g, _screen[12, 4].g, _screen[20, 4].g), 0.01f);

        (group.highLight, box.highLight, group.alpha, box.alpha, group.grayed) = (1, 1, 0.5f, 0.5f, true);
        _screen.Step();
        // Alpha multiplies to 0.25 and pure green greys to about 0.587, which over black gives
        // 0.147.
        Near.Equal(new Color(0.147f, 0.147f, 0.147f), _screen[4, 4] with { a = 1 });
    }

    [Fact]
    public void Colour_filters_work_on_one_picture_and_on_a_group_until_they_are_taken_off()
    {
        var box = Make.Box(_screen.Stage, 0, 0, 8, 8, Color.red);
        var group = Make.Group(_screen.Stage);
        Make.Box(group, 8, 0, 8, 8, Color.red);
        var (inverter, turner) = (new ColorFilter(), new ColorFilter { target = group });
        inverter.Invert();
        turner.AdjustHue(2f / 3);
        box.filter = inverter;
        _screen.Expect(8, "cgk");

        // A filter serves one object at a time. Moving the inverter leaves the box plain red and
        // pushes the hue filter off the group, clearing both old links.
        group.filter = inverter;
        _screen.Expect(8, "rck");
        Assert.True(turner.target is null && box.filter is null);

        inverter.Dispose();
        _screen.Expect(8, "rrk");
        Assert.False(group.paintingMode);
    }

    [Fact]
    public void A_blur_spreads_an_edge_beyond_the_object()
    {
        Make.Box(_screen.Stage, 16, 16, 32, 32).filter = new BlurFilter { blurSize = 6 };

        _screen.Step();

        // The box begins at 16, so the samples at 14 and 17 straddle its edge, below and above
        // half brightness. The centre and a point 12 pixels away must be untouched.
        Assert.InRange(_screen[14, 32].r, 0.1f, 0.45f);
        Assert.InRange(_screen[32, 17].r, 0.55f, 0.9f);
        Assert.Equal((1, 0), (_screen[32, 32].r, _screen[4, 32].r));
    }

    [Fact]
    public void A_cached_group_is_painted_again_only_when_something_in_it_changes()
    {
        var group = Make.Group(_screen.Stage);
        var box = Make.Box(group, 0, 0, 8, 8, Color.red);
        Make.Box(group, 0, 8, 8, 8, Color.blue);
        var paints = 0;
        group.cacheAsBitmap = true;
        group.onPaint += () => paints++;
        _screen.Expect(8, "rkk", "bkk");

        group.x = 8;
        _screen.Expect(8, "krk", "kbk");
        // Two frames were drawn with the group in two places, yet it was painted once: moving the
        // whole group reuses its bitmap.
        Assert.Equal(1, paints);

        // Position, colour and visibility are changed one at a time, because a kind of change that
        // failed to reach the cached group would leave the old picture on screen.
        box.x = 8;
        _screen.Expect(8, "kkr", "kbk");
        box.color = Color.green;
        _screen.Expect(8, "kkg", "kbk");
        box.visible = false;
        _screen.Expect(8, "kkk", "kbk");
        group.cacheAsBitmap = false;
        _screen.Expect(8, "kkk", "kbk");
    }

    private Image Show(NTexture texture, float width, float height) =>
        Make.Placed(new Image(texture), _screen.Stage, 0, 0, width, height);
}
