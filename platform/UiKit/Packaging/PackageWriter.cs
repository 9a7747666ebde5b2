/*
 * Turns a package's XML source and the files it names into one binary description plus the files
 * to ship with it. Pack makes a Packing, whose Write runs in fixed stages: list the items, add
 * their variants, parse the components, complete each item, pack the atlases, and only then write
 * the records. Each stage fills in shared Item objects or tables that a later one reads, so the
 * stages cannot be swapped. Input that breaks a rule checked here ends the packing with an
 * InvalidDataException.
 */
using System.Security.Cryptography;
using System.Text;
using HostEngine;
using SkiaSharp;
using UiKit.Utils;

namespace UiKit.Packaging;

/// <summary>The files of a package's source folder, by their paths below it.</summary>
public interface IPackageFiles
{
    /// <summary>
    /// Asked here about branch and high-resolution files, which may be missing without harm; other
    /// paths go straight to Read.
    /// </summary>
    bool Contains(string path);

    /// <summary>
    /// An exception thrown here is not caught by the writer, so a listed file that cannot be read
    /// ends the packing.
    /// </summary>
    byte[] Read(string path);
}

/// <summary>A packed package: its description and the files that its items name, atlases included.</summary>
public sealed record PackedPackage(string Name, byte[] Description, IReadOnlyList<(string File, byte[] Content)> Files);

/// <summary>
/// Packs a package from its source folder: "package.xml" lists the items, with components as XML and pictures as
/// PNG. Pictures and clip frames go onto atlases; variants for branches come from "branches/BRANCH/FILE", and those for
/// high resolutions from "NAME@2x.png", "@3x" and "@4x". See the package format's page for the sources.
/// </summary>
public static class PackageWriter
{
    public const string SourceName = "package.xml";

    private static readonly string[] HighResolutionSuffixes = ["@2x", "@3x", "@4x"];

    public static PackedPackage Pack(IPackageFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var source = new XML(Encoding.UTF8.GetString(files.Read(SourceName)));
        return new Packing(source, files).Run();
    }

    /// <summary>A short, stable id of an item from its name.</summary>
    internal static string IdOf(string name) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..6];

    /// <summary>
    /// Holds the state of one packing. Its collections only grow, so an instance serves a single
    /// Run.
    /// </summary>
    private sealed class Packing(XML source, IPackageFiles files)
    {
        /// <summary>
        /// Shared by each DataWriter of the package, so that strings in different blocks refer to
        /// one table.
        /// </summary>
        private readonly StringTable _strings = new();
        /// <summary>
        /// The order here is the order of the records: listed items, then variants, then atlases.
        /// </summary>
        private readonly List<Item> _items = [];
        /// <summary>
        /// Holds listed items only. Variants keep the name of their base item and stay out, so a
        /// name resolves to the base.
        /// </summary>
        private readonly Dictionary<string, Item> _byName = [];
        private readonly Dictionary<string, AtlasLayout> _atlases = [];
        private readonly List<(string File, byte[] Content)> _files = [];
        private readonly List<(string ItemId, DataWriter Mask)> _masks = [];
        /// <summary>
        /// Keeps the decoded bitmaps until Run ends, because the layouts are packed long after
        /// Decode returns.
        /// </summary>
        private readonly List<SKBitmap> _pictures = [];
        /// <summary>
        /// Filled by PackAtlases and read by Glyphs, with sprite ids as keys.
        /// </summary>
        private readonly Dictionary<string, (string AtlasId, RectInt Place)> _placed = [];
        private string[] _branches = [];

        public PackedPackage Run()
        {
            try
            {
                return Write();
            }
            finally
            {
                // Runs after a failure too. The result holds the atlases as PNG bytes, so it does
                // not need the bitmaps.
                _pictures.ForEach(picture => picture.Dispose());
            }
        }

        private PackedPackage Write()
        {
            var id = source.GetAttribute("id") ?? throw new InvalidDataException("The package has no id.");
            var name = source.GetAttribute("name") ?? throw new InvalidDataException("The package has no name.");
            // Resolver cuts the package id off a reference by its fixed length, so an id of
            // another length could not be told from the item id behind it.
            if (!PackageIds.IsValid(id))
                throw new InvalidDataException($"The package id \"{id}\" is not {PackageIds.Length} lower-case letters or digits.");

            // Spaces and empty parts are dropped, so "de, fr;" gives "de" and "fr". No attribute
            // means no branches.
            _branches = source.GetAttribute("branches")?.Split([',', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [];
            foreach (var element in source.Elements().rawList ?? [])
            {
                // Dependencies writes the "depend" elements into a block of their own.
                if (element.name != "depend")
                    AddItem(element);
            }

            // AddVariants appends to _items, so the loop walks a copy. This also keeps variants
            // from getting variants of their own.
            foreach (var item in _items.ToArray())
                AddVariants(item);

            // All components need their ObjectType before the first is encoded, since one may
            // refer to another further down the list and Resolver reports that type.
            foreach (var item in _items.Where(item => item.Type == PackageItemType.Component))
            {
                item.Component = new XML(Encoding.UTF8.GetString(files.Read(item.File)));
                item.ObjectType = ComponentSource.KindOf(item.Component);
            }

            // Complete must not add to _items, as this loop enumerates the list itself.
            foreach (var item in _items)
                Complete(item);

            // Has to come before the item records: it adds the atlas items that they count, and
            // sets the places that Glyphs looks up.
            var sprites = PackAtlases();
            var header = new DataWriter(_strings);
            header.WriteUint(PackageDescription.Magic);
            header.WriteInt(PackageDescription.Version);
            header.WriteString(id);
            header.WriteString(name);
            var dependencies = Dependencies();
            var branches = new DataWriter(_strings);
            branches.WriteUshort(_branches.Length);
            Array.ForEach(_branches, branches.WriteS);
            var items = new DataWriter(_strings);
            items.WriteUshort(_items.Count);
            foreach (var item in _items)
                items.WriteBuffer(Record(item));

            var masks = new DataWriter(_strings);
            masks.WriteUshort(_masks.Count);
            foreach (var (itemId, mask) in _masks)
            {
                masks.WriteS(itemId);
                masks.WriteBuffer(mask);
            }

            // Built after the other blocks, because writing them can still add entries to the
            // table.
            var strings = new DataWriter(_strings);
            strings.WriteInt(_strings.Entries.Count);
            foreach (var entry in _strings.Entries)
                strings.WriteString(entry);

            // The blocks are not named here, so their order is part of the format, and a reader
            // must use the same one.
            header.WriteBlocks([strings, dependencies, branches, items, sprites, masks]);
            return new PackedPackage(name, header.ToArray(), _files);
        }

        private DataWriter Dependencies()
        {
            var block = new DataWriter(_strings);
            var dependencies = source.Elements("depend").rawList ?? [];
            block.WriteUshort(dependencies.Count);
            foreach (var dependency in dependencies)
            {
                // A missing id is passed on as null, while a missing name ends the packing.
                block.WriteS(dependency.GetAttribute("id"));
                block.WriteS(dependency.GetAttribute("name") ?? throw new InvalidDataException("A dependency has no name."));
            }

            return block;
        }

        private void AddItem(XML element)
        {
            var type = element.name switch
            {
                "image" => PackageItemType.Image,
                "movieclip" => PackageItemType.MovieClip,
                "component" => PackageItemType.Component,
                "sound" => PackageItemType.Sound,
                "misc" => PackageItemType.Misc,
                "font" => PackageItemType.Font,
                "skeleton" => PackageItemType.Skeletal,
                _ => throw new InvalidDataException($"<{element.name}> is no kind of package item."),
            };
            var name = element.GetAttribute("name") ?? throw new InvalidDataException($"An <{element.name}> has no name.");
            var file = element.GetAttribute("file") ?? throw new InvalidDataException($"The item {name} names no file.");
            // Without an id of its own an item gets the first six hex digits of its name's hash,
            // so renaming it also changes its id.
            var item = new Item(element.GetAttribute("id") ?? IdOf(name), name, type, file, element);
            // Names must be unique because Resolver looks items up by them.
            if (!_byName.TryAdd(name, item))
                throw new InvalidDataException($"Two items are named {name}.");
            // Six hex digits leave about 16.7 million ids, so two names can clash, as can ids
            // given by hand. Sprites and variant links go by id, so a clash ends the packing.
            if (_items.Exists(other => other.Id == item.Id))
                throw new InvalidDataException($"Two items have the id {item.Id}.");

            _items.Add(item);
        }

        /// <summary>Adds the items of the branch and high-resolution files beside an item's own.</summary>
        private void AddVariants(Item item)
        {
            // These types keep null in Branches and HighResolution, which WriteIds turns into a
            // single zero byte.
            if (item.Type is PackageItemType.Sound or PackageItemType.Misc or PackageItemType.Skeletal)
                return;

            // One slot for each branch, left null where the branch has no file, so that the index
            // still tells the branch.
            item.Branches = new string?[_branches.Length];
            for (var i = 0; i < _branches.Length; i++)
            {
                var path = $"branches/{_branches[i]}/{item.File}";
                if (!files.Contains(path))
                    continue;

                // The variant shares the source element, so attributes such as "grid" and
                // "hitTest" apply to it as well. For item "a1" and branch "de" the id is "a1_de",
                // and an image goes onto "atlas0_de" by default.
                var variant = new Item($"{item.Id}_{_branches[i]}", item.Name, item.Type, path, item.Source) { Suffix = "_" + _branches[i] };
                _items.Add(variant);
                item.Branches[i] = variant.Id;
            }

            if (item.Type != PackageItemType.Image)
                return;

            item.HighResolution = new string?[HighResolutionSuffixes.Length];
            var extension = Path.GetExtension(item.File);
            for (var i = 0; i < HighResolutionSuffixes.Length; i++)
            {
                var path = item.File[..^extension.Length] + HighResolutionSuffixes[i] + extension;
                if (!files.Contains(path))
                    continue;

                var variant = new Item($"{item.Id}{HighResolutionSuffixes[i]}", item.Name, item.Type, path, item.Source)
                {
                    Suffix = HighResolutionSuffixes[i],
                    Scale = i + 2,
                };
                _items.Add(variant);
                item.HighResolution[i] = variant.Id;
            }
        }

        /// <summary>
        /// Reads an item's file and prepares what its record needs: a size, encoded data, sprites
        /// handed to a layout, or a file to ship. The record itself has to wait, since sprites have
        /// no place before PackAtlases.
        /// </summary>
        private void Complete(Item item)
        {
            switch (item.Type)
            {
                case PackageItemType.Image:
                    var picture = Decode(item.File);

                    // A high-resolution variant has more pixels for the same size in design pixels.
                    item.Size = new Vector2Int(picture.Width / item.Scale, picture.Height / item.Scale);
                    Place(item, item.Id, picture);
                    // A variant gets a mask from its own pixels, listed under its own id.
                    if (item.Source.GetAttributeBool("hitTest"))
                        _masks.Add((item.Id, Mask(picture)));

                    break;
                case PackageItemType.MovieClip:
                    // Frames also sets the item's size.
                    item.Data = Frames(item);
                    break;
                case PackageItemType.Font:
                    // The font is only parsed and placed here; Record calls Glyphs to encode it
                    // once the places are known.
                    item.Component = new XML(Encoding.UTF8.GetString(files.Read(item.File)));
                    PlaceGlyphs(item);
                    break;
                case PackageItemType.Component:
                    var component = item.Component!;
                    var size = component.GetAttributeArray("size");
                    // A missing attribute or a count other than two leaves the size at zero,
                    // whereas Pair throws for a wrong count.
                    item.Size = size is [var w, var h] ? new Vector2Int(AttributeText.ToInt(w, 0), AttributeText.ToInt(h, 0)) : default;
                    try
                    {
                        item.Data = ComponentSource.Encode(component, new Resolver(_byName), _strings);
                    }
                    catch (InvalidDataException exception)
                    {
                        // Adds the component's file to the message, as the encoder is not given
                        // the path.
                        throw new InvalidDataException($"{item.File}: {exception.Message}", exception);
                    }

                    break;
                case PackageItemType.Skeletal:
                    item.Size = Pair(item, "size");
                    _files.Add((item.File, files.Read(item.File)));
                    break;
                // Sounds and misc files are shipped unchanged under their source path. Atlas items
                // do not come through here, as they are added afterwards.
                default:
                    _files.Add((item.File, files.Read(item.File)));
                    break;
            }
        }

        /// <summary>
        /// A missing attribute gives zeros, two values are parsed with 0 as the fallback, and any
        /// other count throws.
        /// </summary>
        private static Vector2Int Pair(Item item, string attribute) => item.Source.GetAttributeArray(attribute) switch
        {
            null => default,
            [var x, var y] => new Vector2Int(AttributeText.ToInt(x, 0), AttributeText.ToInt(y, 0)),
            _ => throw new InvalidDataException($"The {attribute} of {item.Name} is not two numbers."),
        };

        /// <summary>
        /// Encodes the clip's settings and frames, and places the pictures on the way. The clip's
        /// size grows to cover the largest frame in each direction: frames of 10 by 20 and 15 by 12
        /// give 15 by 20.
        /// </summary>
        private DataWriter Frames(Item item)
        {
            var clip = new XML(Encoding.UTF8.GetString(files.Read(item.File)));
            var frames = clip.Elements("frame").rawList ?? [];
            var data = new DataWriter(_strings);
            data.WriteInt(clip.GetAttributeInt("interval", 100));
            data.WriteBool(clip.GetAttributeBool("swing"));
            data.WriteInt(clip.GetAttributeInt("repeatDelay"));
            data.WriteUshort(frames.Count);
            // Frame files are named relative to the clip's own folder: "clips/walk.xml" gives
            // "clips/", and a branch's clip takes its frames from below that branch's folder. A
            // file at the top gives an empty prefix.
            var folder = item.File.Contains('/') ? item.File[..(item.File.LastIndexOf('/') + 1)] : "";
            for (var i = 0; i < frames.Count; i++)
            {
                var file = frames[i].GetAttribute("file") ?? throw new InvalidDataException($"Frame {i} of {item.Name} names no file.");
                var picture = Decode(folder + file);
                item.Size = new Vector2Int(Math.Max(item.Size.x, picture.Width), Math.Max(item.Size.y, picture.Height));
                // The index keeps the sprites of one clip apart, and the frame refers to its
                // picture by this same id.
                var spriteId = $"{item.Id}_{i}";
                Place(item, spriteId, picture);
                data.WriteInt(frames[i].GetAttributeInt("delay"));
                data.WriteS(spriteId);
            }

            return data;
        }

        /// <summary>Puts a bitmap font's glyphs, pictures beside its source, on an atlas of their own.</summary>
        private void PlaceGlyphs(Item font)
        {
            var glyphs = font.Component!.Elements("glyph").rawList ?? [];
            var folder = font.File.Contains('/') ? font.File[..(font.File.LastIndexOf('/') + 1)] : "";
            for (var i = 0; i < glyphs.Count; i++)
            {
                var file = glyphs[i].GetAttribute("file") ?? throw new InvalidDataException($"Glyph {i} of {font.Name} names no file.");
                var picture = Decode(folder + file);
                // Glyphs rebuilds this sprite id from the index, so both methods must number the
                // glyphs alike. Sharing an atlas through the "atlas" attribute makes it more
                // likely that the glyphs spill onto a second page, which Glyphs rejects.
                Place(font, $"{font.Id}_{i}", picture, font.Source.GetAttribute("atlas") ?? "font_" + font.Name);
            }
        }

        /// <summary>The glyphs of a font: its size, the atlas that holds them, and each one's place and metrics.</summary>
        private DataWriter Glyphs(Item font)
        {
            var source = font.Component!;
            var glyphs = source.Elements("glyph").rawList ?? [];
            // The lookup needs PackAtlases to have run. The data holds a single atlas id for the
            // whole font, so glyphs spread over several pages cannot be described.
            var atlases = Enumerable.Range(0, glyphs.Count).Select(i => _placed[$"{font.Id}_{i}"].AtlasId).Distinct().ToList();
            if (atlases.Count > 1)
                throw new InvalidDataException($"The glyphs of the font {font.Name} do not fit on one atlas page.");

            var data = new DataWriter(_strings);
            data.WriteInt(source.GetAttributeInt("size", 12));
            data.WriteBool(source.GetAttributeBool("resizable"));
            data.WriteBool(false);
            // A font without glyphs has no atlas, so null is written.
            data.WriteS(atlases.FirstOrDefault());
            data.WriteUshort(glyphs.Count);
            for (var i = 0; i < glyphs.Count; i++)
            {
                var glyph = glyphs[i];
                // The character is stored as one UTF-16 unit, so an empty text throws, and so does
                // a character such as an emoji that takes two units.
                var character = glyph.GetAttribute("char") is { Length: 1 } text ? text[0] : throw new InvalidDataException($"Glyph {i} of {font.Name} is no one character.");
                var place = _placed[$"{font.Id}_{i}"].Place;
                data.WriteUshort(character);
                data.WriteInt(place.x);
                data.WriteInt(place.y);
                data.WriteInt(place.width);
                data.WriteInt(place.height);
                data.WriteInt(glyph.GetAttributeInt("xOffset"));
                data.WriteInt(glyph.GetAttributeInt("yOffset"));
                // Without an "advance" the glyph's width on the atlas is used, so a glyph 9 pixels
                // wide advances by 9.
                data.WriteInt(glyph.GetAttributeInt("advance", place.width));
                data.WriteInt(glyph.GetAttributeInt("lineHeight"));
                data.WriteByte(0);
            }

            return data;
        }

        /// <summary>
        /// Run disposes of the bitmap through _pictures, so callers must not. SKBitmap.Decode
        /// returns null for data it cannot read, which becomes an exception that names the file.
        /// </summary>
        private SKBitmap Decode(string path)
        {
            var picture = SKBitmap.Decode(files.Read(path)) ?? throw new InvalidDataException($"{path} is no picture.");
            _pictures.Add(picture);
            return picture;
        }

        private void Place(Item item, string spriteId, SKBitmap picture, string? atlasName = null)
        {
            var atlasKey = (atlasName ?? item.Source.GetAttribute("atlas") ?? "atlas0") + item.Suffix;
            if (!_atlases.TryGetValue(atlasKey, out var layout))
                _atlases[atlasKey] = layout = new AtlasLayout();

            layout.Add(spriteId, picture);
        }

        /// <summary>Lays out the atlases, adds their items and files, and writes where each sprite lies.</summary>
        private DataWriter PackAtlases()
        {
            var block = new DataWriter(_strings);
            var records = new List<(string SpriteId, string AtlasId, RectInt Place)>();
            // Ordinal order makes the order of the atlases independent of the culture and of which
            // item asked for an atlas first.
            foreach (var (key, layout) in _atlases.OrderBy(entry => entry.Key, StringComparer.Ordinal))
            {
                var pages = layout.Pack();
                for (var page = 0; page < pages.Count; page++)
                {
                    var (png, size, places) = pages[page];
                    // The first page carries the plain name: key "ui" gives "ui.png", then
                    // "ui_1.png", with the item ids "atlas_ui" and "atlas_ui_1".
                    var file = page == 0 ? $"{key}.png" : $"{key}_{page}.png";
                    // The empty source element lets Record read an atlas's attributes as it does
                    // any item's and find none.
                    var atlas = new Item("atlas_" + Path.GetFileNameWithoutExtension(file), Path.GetFileNameWithoutExtension(file), PackageItemType.Atlas, file, XML.Create("atlas"))
                    {
                        Size = size,
                    };
                    _items.Add(atlas);
                    _files.Add((file, png));
                    records.AddRange(places.Select(entry => (entry.Key, atlas.Id, entry.Value)));
                    foreach (var (spriteId, place) in places)
                        _placed[spriteId] = (atlas.Id, place);
                }
            }

            block.WriteUshort(records.Count);
            foreach (var (spriteId, atlasId, place) in records)
            {
                block.WriteS(spriteId);
                block.WriteS(atlasId);
                block.WriteInt(place.x);
                block.WriteInt(place.y);
                block.WriteInt(place.width);
                block.WriteInt(place.height);
                block.WriteBool(false);
                block.WriteBool(false);
            }

            return block;
        }

        /// <summary>
        /// Writes the common fields, then a part that depends on the type, then the variant ids. A
        /// type without a case, such as a sound or an atlas, goes straight from its size to the
        /// variant ids.
        /// </summary>
        private DataWriter Record(Item item)
        {
            var record = new DataWriter(_strings);
            record.WriteByte((int)item.Type);
            record.WriteS(item.Id);
            record.WriteS(item.Name);
            // "icons/a.png" gives "icons/", and a file at the top gives "/".
            record.WriteS(item.File.Contains('/') ? item.File[..(item.File.LastIndexOf('/') + 1)] : "/");
            record.WriteS(item.File);
            record.WriteBool(item.Source.GetAttributeBool("exported"));
            record.WriteInt(item.Size.x);
            record.WriteInt(item.Size.y);
            switch (item.Type)
            {
                case PackageItemType.Image:
                    var grid = item.Source.GetAttributeArray("grid");
                    var scale = item.Source.GetAttribute("scale");
                    // A "9grid" needs exactly four grid values; with another count the image is
                    // written with scale byte 0 and no error.
                    if (scale == "9grid" && grid is [var x, var y, var w, var h])
                    {
                        record.WriteByte(1);
                        foreach (var part in (ReadOnlySpan<string>)[x, y, w, h])
                            record.WriteInt(AttributeText.ToInt(part, 0));

                        record.WriteInt(item.Source.GetAttributeInt("tileGrid"));
                    }
                    else
                    {
                        record.WriteByte(scale == "tile" ? 2 : 0);
                    }

                    record.WriteBool(item.Source.GetAttributeBool("smoothing", true));
                    break;
                case PackageItemType.MovieClip:
                    record.WriteBool(item.Source.GetAttributeBool("smoothing", true));
                    record.WriteBuffer(item.Data!);
                    break;
                case PackageItemType.Component:
                    record.WriteByte((int)item.ObjectType);
                    record.WriteBuffer(item.Data!);
                    break;
                case PackageItemType.Font:
                    record.WriteBuffer(Glyphs(item));
                    break;
                case PackageItemType.Skeletal:
                    var anchor = Pair(item, "anchor");
                    record.WriteFloat(anchor.x);
                    record.WriteFloat(anchor.y);
                    break;
            }

            WriteIds(record, item.Branches);
            WriteIds(record, item.HighResolution);
            return record;
        }

        private static void WriteIds(DataWriter record, string?[]? ids)
        {
            if (ids is null || ids.All(id => id is null))
            {
                record.WriteByte(0);
                return;
            }

            record.WriteByte(ids.Length);
            foreach (var id in ids)
                record.WriteS(id);
        }

        /// <summary>A bit for each pixel, set where the alpha is at least half.</summary>
        private DataWriter Mask(SKBitmap picture)
        {
            // Rows follow one another without padding, and the division rounds up: 10 by 3 pixels
            // are 30 bits, so 4 bytes.
            var bits = new byte[(picture.Width * picture.Height + 7) / 8];
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < picture.Width; x++)
                {
                    if (picture.GetPixel(x, y).Alpha >= 128)
                    {
                        // The lowest bit comes first: at width 10, pixel (2, 1) has index 12 and
                        // sets bit 4 of byte 1.
                        var index = y * picture.Width + x;
                        bits[index / 8] |= (byte)(1 << (index % 8));
                    }
                }
            }

            var mask = new DataWriter(_strings);
            mask.WriteInt(picture.Width);
            mask.WriteFloat(1);
            mask.WriteInt(bits.Length);
            mask.WriteBytes(bits);
            return mask;
        }
    }

    /// <summary>
    /// An item in progress. The constructor takes what the source says, AddVariants fills in the
    /// variant ids, and Complete the size and data.
    /// </summary>
    private sealed class Item(string id, string name, PackageItemType type, string file, XML source)
    {
        public string Id { get; } = id;

        public string Name { get; } = name;

        public PackageItemType Type { get; } = type;

        public string File { get; } = file;

        /// <summary>
        /// A variant holds the same element as its base item, so a change to it would show in both.
        /// </summary>
        public XML Source { get; } = source;

        /// <summary>How many pixels of the file make one design pixel.</summary>
        public int Scale { get; init; } = 1;

        /// <summary>What the item's variant adds to the atlas name.</summary>
        public string Suffix { get; init; } = "";

        public Vector2Int Size { get; set; }

        /// <summary>
        /// Set for components alone; Resolver does not read it for other types.
        /// </summary>
        public ObjectType ObjectType { get; set; }

        /// <summary>
        /// Set by Complete for clips and components, the types whose records write it.
        /// </summary>
        public DataWriter? Data { get; set; }

        /// <summary>
        /// The parsed file of a component or font, and null for other types.
        /// </summary>
        public XML? Component { get; set; }

        public string?[]? Branches { get; set; }

        public string?[]? HighResolution { get; set; }
    }

    /// <summary>Finds the package's own items by name, and others' by "ui://PACKAGEIDITEMID".</summary>
    private sealed class Resolver(Dictionary<string, Item> byName) : IItemResolver
    {
        /// <summary>
        /// Gives null for a name that no listed item has. PackageId is null for this package's own
        /// items.
        /// </summary>
        public (string Id, string? PackageId, ObjectType Type)? Find(string reference)
        {
            // The reference must be longer than prefix and package id together, so that at least
            // one character is left for the item id. A shorter one is looked up as a name.
            if (reference.StartsWith(UIPackage.URL_PREFIX, StringComparison.Ordinal) && reference.Length > UIPackage.URL_PREFIX.Length + PackageIds.Length)
            {
                var rest = reference[UIPackage.URL_PREFIX.Length..];
                // The other package is not read here, so its item is reported as a Component
                // whatever it is.
                return (rest[PackageIds.Length..], rest[..PackageIds.Length], ObjectType.Component);
            }

            if (!byName.TryGetValue(reference, out var item))
                return null;

            // Types other than images and clips map to Component; a component then takes the kind
            // that Write read from its XML.
            var type = item.Type switch
            {
                PackageItemType.Image => ObjectType.Image,
                PackageItemType.MovieClip => ObjectType.MovieClip,
                _ => ObjectType.Component,
            };
            if (item.Type == PackageItemType.Component)
                type = item.ObjectType;

            return (item.Id, null, type);
        }
    }
}
