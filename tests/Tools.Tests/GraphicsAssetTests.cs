/*
 * Takes images, meshes, fonts, shaders, materials and node templates through packing and loading,
 * and checks the objects that the engine ends up with. The constructor puts sheet.png into the
 * folder, so it is part of every archive that Pack makes; a test adds its own sources before it
 * calls Pack. The test of damaged content skips the folder's packing and wraps single assets in
 * archives itself, reading refusals from the engine's Errors.
 */
using HostEngine;
using HostEngine.Assets;
using Packer;
using TestKit;

namespace Tools.Tests;

public sealed class GraphicsAssetTests : IDisposable
{
    /// <summary>
    /// No normals are given, so the loaded ones must be computed. In this vertex order the cross
    /// product of the edges (0,1,0) and (1,0,0) is (0,0,-1), which is Vector3.back.
    /// </summary>
    private const string Triangle = """{ "vertices": [0,0,0, 0,1,0, 1,0,0], "subMeshes": [{ "indices": [0,1,2] }] }""";

    private readonly EngineFixture _engine = new();
    private readonly TempFolder _sources = new();

    public GraphicsAssetTests()
    {
        var image = new Texture2D(4, 2, TextureFormat.RGBA32, mipChain: false);
        // The marked pixel is in a corner, so an image flipped in either direction would show it
        // elsewhere.
        image.SetPixel(3, 0, Color.red);
        _sources.Write("sheet.png", image.EncodeToPNG());
    }

    public void Dispose()
    {
        _engine.Dispose();
        _sources.Dispose();
    }

    [Fact]
    public void An_image_is_a_texture_and_one_sprite_and_both_go_with_the_archive()
    {
        var archive = Pack();

        var texture = archive.LoadAsset<Texture2D>("sheet.png")!;
        var sprite = archive.LoadAsset<Sprite>("sheet.png")!;

        Assert.Equal(Color.red, texture.GetPixel(3, 0));
        // Without a companion file the sprite covers the whole image, hence UVs from 0 to 1.
        Assert.Equal((texture, new Rect(0, 0, 1, 1)), (sprite.texture, sprite.uvRect));
        archive.Unload(true);
        // The locals still hold their references; engine objects compare equal to null once they
        // are destroyed, which Unload(true) does to what was loaded.
        Assert.True(texture == null && sprite == null);
    }

    [Fact]
    public void A_companion_file_sets_up_the_texture_and_cuts_it_into_sprites()
    {
        _sources.Write("sheet.png.json", """
            { "texture": { "format": "RGB565", "filter": "Point", "mips": true, "readable": false },
              "sprites": [ { "name": "a", "rect": [0,0,2,2] }, { "name": "b", "rect": [2,0,2,2], "pivot": [0,0], "pixelsPerUnit": 2 } ] }
            """);
        var archive = Pack();

        Sprite[] sprites = [.. archive.LoadAssetWithSubAssets("sheet.png", typeof(Sprite)).Cast<Sprite>()];

        Assert.Equal(["a", "b"], sprites.Select(sprite => sprite.name));
        // The second sprite is 2 pixels wide and high at 2 pixels per unit, so 1 unit each way,
        // and its pivot at the lower left puts the far corner at (1, 1).
        Assert.Equal(new Vector3(1, 1, 0), sprites[1].bounds.max);
        // Three mip levels: 4×2, 2×1 and 1×1.
        Assert.True(sprites[0].texture
            is { format: TextureFormat.RGB565, filterMode: FilterMode.Point, mipmapCount: 3, isReadable: false });
        // The companion file and the sprites add no asset names of their own.
        Assert.Single(archive.GetAllAssetNames());
    }

    [Fact]
    public void Meshes_and_fonts_arrive_ready_to_draw()
    {
        _sources.Write("a.mesh", Triangle);
        _sources.Write("b.mesh", """{ "primitive": "Capsule" }""");
        // The machine's default font serves as the source, so the expected family name below is
        // read from the same typeface rather than written out.
        using var installed = SkiaSharp.SKTypeface.Default.OpenStream();
        using var file = SkiaSharp.SKData.Create(installed);
        _sources.Write("c.ttf", file.ToArray());
        var archive = Pack();

        var font = archive.LoadAsset<Font>("c.ttf")!;
        // The glyph is requested first, so that its measurements can be asked for below.
        font.RequestCharactersInTexture("A");

        Assert.Equal(Vector3.back, archive.LoadAsset<Mesh>("a.mesh")!.normals[2]);
        Assert.Equal(new Vector3(1, 2, 1), archive.LoadAsset<Mesh>("b.mesh")!.bounds.size);
        Assert.Equal([SkiaSharp.SKTypeface.Default.FamilyName], font.fontNames);
        Assert.True(font.GetCharacterInfo('A', out var glyph) && glyph.glyphWidth > 0);
    }

    [Fact]
    public void A_template_brings_its_mesh_and_its_material_with_shader_values_and_texture()
    {
        _sources.Write("a.mesh", Triangle);
        _sources.Write("glow.shader", """
            <shader name="Game/Glow">
              <texture name="_MainTex"/> <color name="_Color"/> <float name="_Power" default="1"/>
              <pass>
                <vertex>void main() { gl_Position = toClip(inPosition); }</vertex>
                <fragment>void main() { outColor = _Color; }</fragment>
              </pass>
            </shader>
            """);
        // A tiling lists the scale and then the offset, so [2,3,4,5] gives the offset (4, 5)
        // checked below.
        _sources.Write("glow.material", """
            { "shader": "glow.shader", "renderQueue": 3100, "keywords": ["SOFT"], "floats": { "_Power": 2 },
              "colors": { "_Color": [0,1,0,1] }, "textures": { "_MainTex": "sheet.png" }, "tilings": { "_MainTex": [2,3,4,5] } }
            """);
        _sources.Write("fx.node", """
            { "components": [ { "$type": "MeshFilter", "sharedMesh": "a.mesh" },
                              { "$type": "MeshRenderer", "sharedMaterials": ["glow.material"] } ],
              "children": [ { "components": [ { "$type": "LineRenderer", "positions": [[0,0,0], [1,0,0], [2,1,0]] } ] },
                            { "components": [ { "$type": "SpriteRenderer", "sprite": "sheet.png" } ] } ] }
            """);

        var node = HostEngine.Object.Instantiate(Pack().LoadAsset<SceneNode>("fx.node")!);

        var material = node.GetComponent<MeshRenderer>()!.sharedMaterial!;
        // The shader is found by the name in its XML, not by its path, and the material shares
        // that same object.
        Assert.Same(Shader.Find("Game/Glow"), material.shader);
        Assert.Equal((3100, true, 2f), (material.renderQueue, material.IsKeywordEnabled("SOFT"), material.GetFloat("_Power")));
        Assert.Equal((Color.green, new Vector2(4, 5)), (material.color, material.mainTextureOffset));
        // The material and the sprite both refer to sheet.png and must get one texture, not a copy
        // each.
        Assert.Same(material.mainTexture, node.GetComponentInChildren<SpriteRenderer>()!.sprite!.texture);
        Assert.Equal(3, node.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        Assert.Equal(3, node.GetComponentInChildren<LineRenderer>()!.positionCount);
    }

    /// <summary>
    /// The rect [3,0,2,2] reaches x = 5 in an image 4 pixels wide. The first bad mesh has a single
    /// vertex but uses indices up to 2; the second has two numbers, too few for one vertex.
    /// </summary>
    [Theory]
    [InlineData("x.shader", "<shader name='A'><pass cull='Sideways'/></shader>", "x.shader")]
    [InlineData("x.material", """{ "shader": "Tessel/Lit", "textures": { "_MainTex": "gone.png" } }""", "gone.png")]
    [InlineData("x.material", """{ "shader": "Tessel/Lit", "colors": { "_Color": [1] } }""", "four numbers")]
    [InlineData("x.png", "not an image", "neither a PNG")]
    [InlineData("x.ttf", "not a font", "no TrueType")]
    [InlineData("sheet.png.json", """{ "sprites": [{ "name": "a", "rect": [3,0,2,2] }] }""", "no part of a 4×2")]
    [InlineData("sheet.png.json", """{ "sprites": [{ "name": "a" }, { "name": "a" }] }""", "Two sprites")]
    [InlineData("sheet.png.json", """{ "texture": { "format": "ASTC_6x6" } }""", "not supported")]
    [InlineData("x.mesh", """{ "vertices": [0,0,0], "subMeshes": [{ "indices": [0,1,2] }] }""", "outside the mesh")]
    [InlineData("x.mesh", """{ "vertices": [0,0] }""", "3 numbers")]
    public void A_bad_source_is_reported_with_its_name(string path, string text, string reason)
    {
        _sources.Write(path, text);

        var failure = Assert.Throws<SourceException>(Pack);

        // A fault in a companion file is reported under its image, so sheet.png.json is expected
        // as sheet.png. The other paths don't contain .json and stay as they are.
        Assert.StartsWith(path.Replace(".json", ""), failure.Message);
        Assert.Contains(reason, failure.Message);
    }

    [Fact]
    public void Damaged_content_loads_or_is_refused_by_name()
    {
        // With mips on, the damage can also hit the smaller levels.
        byte[] texture = new TextureAsset { Mips = true }.Pack(File.ReadAllBytes(_sources["sheet.png"]), out _);
        byte[] mesh = SourceJson.Parse<MeshAsset>(System.Text.Encoding.UTF8.GetBytes(Triangle)).Pack();
        foreach (var (kind, valid) in new[] { (AssetKinds.Texture, texture), (AssetKinds.Mesh, mesh) })
        {
            foreach (byte[] damaged in Mutations.Of(valid, 300))
            {
                var archive = PackedAssets.LoadFromMemory(new ArchiveWriter().Add("x", new PackedObject(kind, "x", damaged)).ToArray())!;
                // A copy may still load, since damage can fall on bytes whose value is free, such
                // as a color. Otherwise the newest error must begin with the asset's name.
                Assert.True(archive.LoadAsset("x") != null || _engine.Errors.Last().StartsWith("x could not be loaded"));
                // Destroys what this copy loaded, which the count of meshes at the end depends on.
                archive.Unload(true);
            }
        }

        // Refused copies must not leave a half-built mesh behind either.
        Assert.Empty(HostEngine.Object.FindObjectsOfType<Mesh>());
    }

    /// <summary>
    /// Reads the folder anew at each call and loads the archive from memory, without a file in
    /// between.
    /// </summary>
    private PackedAssets Pack() => PackedAssets.LoadFromMemory(ContentPacker.PackArchive(new SourceTree(_sources.Path)))!;
}
