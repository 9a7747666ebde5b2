/*
 * Parses the binary description of a UI package straight into a UIPackage. Read checks the header,
 * then visits the blocks through the table that follows it. The order matters: strings come first
 * because ReadS looks them up, and items come before sprites and hit masks, which refer to them by
 * id. The blocks share one buffer whose position Block moves, so each must be read before the next
 * is sought. An exception leaves the package with whatever was read up to then.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Reads a package description into a package: the header, then the blocks of strings, dependencies, branches, items,
/// sprites and hit masks. Anything that the data cannot satisfy throws <see cref="InvalidDataException"/>.
/// </summary>
internal static class PackageDescription
{
    public const uint Magic = 0x54554950; // "TUIP"
    public const int Version = 1;

    /// <summary>
    /// The block numbers are indexes into the table after the header, so they belong to the file
    /// format and cannot be reordered alone.
    /// </summary>
    public const int StringsBlock = 0;
    public const int DependenciesBlock = 1;
    public const int BranchesBlock = 2;
    public const int ItemsBlock = 3;
    public const int SpritesBlock = 4;
    public const int HitTestBlock = 5;
    public const int BlockCount = 6;

    public static void Read(UIPackage package, byte[] data)
    {
        var buffer = new ByteBuffer(data);
        // Eight bytes cover the magic and the version; the length is tested first, so shorter data
        // is refused without being read.
        if (data.Length < 8 || buffer.ReadUint() != Magic)
            throw new InvalidDataException("it does not start as a UI package description.");

        buffer.version = buffer.ReadInt();
        if (buffer.version != Version)
            throw new InvalidDataException($"its version {buffer.version} is not {Version}.");

        package.id = buffer.ReadString();
        package.name = buffer.ReadString();
        if (!PackageIds.IsValid(package.id) || package.name.Length == 0)
            throw new InvalidDataException($"the id \"{package.id}\" or the name \"{package.name}\" is not valid.");

        // The table starts right after the name, and Block passes this position to Seek for each
        // block.
        var table = buffer.position;
        buffer.stringTable = ReadStrings(Block(buffer, table, StringsBlock));
        package.dependencies = ReadDependencies(Block(buffer, table, DependenciesBlock));
        package.branches = ReadList(Block(buffer, table, BranchesBlock)).Select(entry => entry ?? "").ToArray();
        ReadItems(package, Block(buffer, table, ItemsBlock));
        ReadSprites(package, Block(buffer, table, SpritesBlock));
        ReadHitTests(package, Block(buffer, table, HitTestBlock));
    }

    private static ByteBuffer Block(ByteBuffer buffer, int table, int index)
    {
        // Returns the same buffer, moved to the block, and not a separate reader.
        if (!buffer.Seek(table, index))
            throw new InvalidDataException($"block {index} is missing.");

        return buffer;
    }

    private static string?[] ReadStrings(ByteBuffer buffer)
    {
        var count = buffer.ReadInt();
        // Checked before the array is allocated, so a damaged count cannot ask for huge memory. At
        // two bytes or more per string, 100 remaining bytes allow at most 50 strings.
        if (count < 0 || count > (buffer.length - buffer.position) / 2)
            throw new InvalidDataException($"it claims {count} strings.");

        var strings = new string?[count];
        for (var i = 0; i < count; i++)
            strings[i] = buffer.ReadString();

        return strings;
    }

    private static Dictionary<string, string>[] ReadDependencies(ByteBuffer buffer)
    {
        int count = buffer.ReadUshort();
        var dependencies = new Dictionary<string, string>[count];
        // The initializer reads in written order, id before name; a missing value becomes empty
        // text.
        for (var i = 0; i < count; i++)
            dependencies[i] = new() { ["id"] = buffer.ReadS() ?? "", ["name"] = buffer.ReadS() ?? "" };

        return dependencies;
    }

    /// <summary>
    /// The count is an argument, so it is read before the entries that follow it.
    /// </summary>
    private static string?[] ReadList(ByteBuffer buffer) => buffer.ReadSArray(buffer.ReadUshort());

    private static void ReadItems(UIPackage package, ByteBuffer buffer)
    {
        int count = buffer.ReadUshort();
        // Each item has its own length-prefixed buffer, so bytes left unread in one do not shift
        // the next.
        for (var i = 0; i < count; i++)
            package.AddItem(ReadItem(package, buffer.ReadBuffer()));
    }

    private static PackageItem ReadItem(UIPackage package, ByteBuffer buffer)
    {
        var type = (PackageItemType)buffer.ReadByte();
        // The cast accepts any byte, so values above the highest accepted type are refused here,
        // before the switch would silently pass over them.
        if (type > PackageItemType.SkeletalAlt)
            throw new InvalidDataException($"an item has the unknown type {(int)type}.");

        // The initializers run in written order and each one advances the buffer, so these lines
        // follow the file's layout and must not be rearranged.
        var item = new PackageItem
        {
            owner = package,
            type = type,
            id = buffer.ReadS(),
            name = buffer.ReadS(),
            path = buffer.ReadS(),
            file = buffer.ReadS(),
            exported = buffer.ReadBool(),
            width = buffer.ReadInt(),
            height = buffer.ReadInt(),
        };
        if (item.id is null)
            throw new InvalidDataException("an item has no id.");

        switch (type)
        {
            case PackageItemType.Image:
                item.objectType = ObjectType.Image;
                // The byte chooses the scaling: 1 is followed by a grid of four integers and a
                // tile index, 2 has no further data, and any other value leaves both settings at
                // their defaults.
                switch (buffer.ReadByte())
                {
                    case 1:
                        item.scale9Grid = new Rect(buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt());
                        item.tileGridIndice = buffer.ReadInt();
                        break;
                    case 2:
                        item.scaleByTile = true;
                        break;
                }

                item.smoothing = buffer.ReadBool();
                break;
            case PackageItemType.MovieClip:
                item.objectType = ObjectType.MovieClip;
                item.smoothing = buffer.ReadBool();
                item.rawData = buffer.ReadBuffer();
                break;
            case PackageItemType.Font:
                item.rawData = buffer.ReadBuffer();
                break;
            case PackageItemType.Component:
                item.objectType = (ObjectType)buffer.ReadByte();
                // Loader3D is the last member of ObjectType, so anything above it names no kind
                // that exists.
                if (item.objectType > ObjectType.Loader3D)
                    throw new InvalidDataException($"the component {item.name} makes the unknown kind {(int)item.objectType}.");

                item.rawData = buffer.ReadBuffer();
                break;
            case PackageItemType.Skeletal:
            case PackageItemType.SkeletalAlt:
                item.objectType = ObjectType.Loader3D;
                item.skeletonAnchor = new Vector2(buffer.ReadFloat(), buffer.ReadFloat());
                break;
        }

        // These lists close the record of every item type, so each case above must consume exactly
        // its own fields. Their counts are single bytes, which limits them to 255 entries.
        item.branches = NullIfEmpty(buffer.ReadSArray(buffer.ReadByte()));
        item.highResolution = NullIfEmpty(buffer.ReadSArray(buffer.ReadByte()));
        return item;
    }

    /// <summary>
    /// A second sprite with the same item id replaces the first.
    /// </summary>
    private static void ReadSprites(UIPackage package, ByteBuffer buffer)
    {
        int count = buffer.ReadUshort();
        for (var i = 0; i < count; i++)
        {
            var itemId = buffer.ReadS() ?? throw new InvalidDataException("a sprite names no item.");
            var atlasId = buffer.ReadS() ?? throw new InvalidDataException($"the sprite {itemId} names no atlas.");
            var rect = new Rect(buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt());
            var rotated = buffer.ReadBool();
            // The flag tells whether trim data follows. Without it the sprite counts as untrimmed:
            // a rectangle of 30 by 20 gets offset zero and the original size 30 by 20.
            var (offset, original) = buffer.ReadBool()
                ? (new Vector2(buffer.ReadInt(), buffer.ReadInt()), new Vector2(buffer.ReadInt(), buffer.ReadInt()))
                : (Vector2.zero, rect.size);
            // The pattern fails for an unknown id as well as for an item of another type, so each
            // stored sprite names an atlas of this package.
            if (package.GetItem(atlasId) is not { type: PackageItemType.Atlas })
                throw new InvalidDataException($"the sprite {itemId} names {atlasId}, which is no atlas.");

            package.Sprites[itemId] = new AtlasSprite(atlasId, rect, rotated, offset, original);
        }
    }

    private static void ReadHitTests(UIPackage package, ByteBuffer buffer)
    {
        int count = buffer.ReadUshort();
        for (var i = 0; i < count; i++)
        {
            var itemId = buffer.ReadS() ?? throw new InvalidDataException("a hit mask names no item.");
            // The mask is read even when its item turns out to be unknown, to keep the buffer in
            // step; such a mask is then dropped without an error.
            var data = buffer.ReadBuffer();
            var hitTest = new PixelHitTestData();
            hitTest.Load(data);
            if (package.GetItem(itemId) is { } item)
                item.pixelHitTestData = hitTest;
        }
    }

    /// <summary>
    /// Lets an item without variants carry null instead of an empty array.
    /// </summary>
    private static string?[]? NullIfEmpty(string?[] list) => list.Length == 0 ? null : list;
}
