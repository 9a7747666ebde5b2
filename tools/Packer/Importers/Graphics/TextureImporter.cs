/*
 * Turns one image into a texture object and its sprites, all added under the image's path. Import
 * packs the texture first, because that yields the image size that a sprite's default rect and its
 * packing need.
 */
using HostEngine;
using HostEngine.Assets;

namespace Packer;

/// <summary>Packs a PNG or JPEG file as a texture with its sprites, by the settings in "NAME.png.json" if there is one.</summary>
internal sealed class TextureImporter : IImporter
{
    public bool Accepts(string path) => Path.GetExtension(path).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";

    public void Import(ImportContext source)
    {
        string companion = source.Path + ".json";
        // Consuming the settings file keeps a later importer from packing it as an asset of its
        // own.
        var settings = source.Sources.Contains(companion) ? SourceJson.Parse<Settings>(source.Consume(companion)) : new Settings();
        var texture = new PackedObject(AssetKinds.Texture, source.Name, settings.Texture.Pack(source.ReadBytes(), out var size));
        // Without a sprite list there is one sprite, named after the image and covering all of it.
        // An empty list gives none.
        var sprites = settings.Sprites ?? [new SpriteSettings { Name = source.Name }];
        if (sprites.CountBy(sprite => sprite.Name).FirstOrDefault(named => named.Value > 1).Key is { } repeated)
            throw new InvalidDataException($"Two sprites are named \"{repeated}\".");

        source.AddAsset(source.Path, texture, Array.ConvertAll(sprites, sprite => Pack(sprite, size)));
    }

    private static PackedObject Pack(SpriteSettings sprite, Vector2Int size)
    {
        // A missing rect covers the whole image: for 64 by 32 pixels it is [0, 0, 64, 32]. Any
        // other count of numbers is refused.
        if ((sprite.Rect ?? [0, 0, size.x, size.y]) is not [var x, var y, var width, var height] || sprite.Pivot is not [var u, var v])
            throw new InvalidDataException($"The sprite \"{sprite.Name}\" takes four numbers as its rect and two as its pivot.");

        byte[] content = SpriteAsset.Pack(new Rect(x, y, width, height), new Vector2(u, v), sprite.PixelsPerUnit, size);
        return new PackedObject(AssetKinds.Sprite, sprite.Name, content);
    }

    private sealed class Settings
    {
        public TextureAsset Texture { get; init; } = new();

        public SpriteSettings[]? Sprites { get; init; }
    }

    private sealed class SpriteSettings
    {
        public required string Name { get; init; }

        public float[]? Rect { get; init; }

        public float[] Pivot { get; init; } = [0.5f, 0.5f];

        public float PixelsPerUnit { get; init; } = 100;
    }
}
