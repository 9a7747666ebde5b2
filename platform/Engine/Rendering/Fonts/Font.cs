using System.Diagnostics.CodeAnalysis;
using HostEngine.Rendering;

namespace HostEngine;

/// <summary>
/// A font whose glyphs are drawn on request into a texture. Request a text's characters, then read them with
/// <see cref="GetCharacterInfo"/>; when <see cref="textureRebuilt"/> names the font, do both again.
/// </summary>
public sealed class Font : Object
{
    private const int DefaultSize = 16;
    private const int MaxSize = 512;
    private const int MaxAnnouncements = 8;

    private static Font? _default;

    private readonly GlyphSource _source;
    private GlyphAtlas? _atlas;
    private Material? _material;
    private NestingGuard _announcing;

    /// <summary>A font of the default family.</summary>
    public Font()
        : this(new GlyphSource(), DefaultSize)
    {
    }

    /// <summary>A font with this name, drawn from the installed family of that name if there is one.</summary>
    public Font(string? name)
        : this(new GlyphSource { Families = string.IsNullOrEmpty(name) ? [] : [name] }, DefaultSize) => this.name = name ?? "";

    internal Font(GlyphSource source, int size)
    {
        _source = source;
        fontSize = size <= 0 ? DefaultSize : Math.Min(size, MaxSize);
    }

    public delegate void FontTextureRebuildCallback();

    /// <summary>
    /// Raised, within the request that caused it, when a font's texture has grown or was emptied. The toolkit's fonts
    /// listen for as long as they are kept, across runs; a game's own listeners are theirs to take off.
    /// </summary>
    public static event Action<Font>? textureRebuilt
    {
        add => ProcessHolder.Get<FontListeners>().Rebuilt += value;
        remove => ProcessHolder.Get<FontListeners>().Rebuilt -= value;
    }

    /// <summary>A shared font of the default family.</summary>
    public static Font defaultFont => _default
        ? _default
        : _default = new Font { name = "Default", IsPersistent = true };

    /// <summary>The families to draw from, in order of preference. Setting them empties the texture.</summary>
    public string[] fontNames
    {
        get => [.. Source.Families];
        set
        {
            Source.Families = [.. value ?? []];
            if (_atlas is null)
                return;

            Atlas.Clear();
            Announce();
        }
    }

    [Inert("Every font draws its glyphs on request.")]
    public bool dynamic => true;

    /// <summary>The size that a size of 0 stands for.</summary>
    public int fontSize { get; }

    public int ascent => GetMetrics().ascent;

    public int lineHeight => GetMetrics().lineHeight;

    /// <summary>The glyphs' coverage. It stays the same object as it grows.</summary>
    public Texture2D texture => Atlas.Texture;

    /// <summary>A point of the texture that is always opaque, for underlines and boxes. It moves when the texture is rebuilt.</summary>
    public Vector2 solidUV => Atlas.SolidUv;

    /// <summary>Draws <see cref="texture"/>. One that is set gets it as its main texture; null restores the standard.</summary>
    [AllowNull]
    public Material material
    {
        get => _material ? Alive(_material) : texture.SpriteMaterial;
        set
        {
            if (value)
                value.mainTexture = texture;
            _material = value;
        }
    }

    /// <summary>Changes whenever texture coordinates that were handed out become void.</summary>
    internal int Generation => Atlas.Generation;

    private GlyphSource Source => Alive(_source);

    private GlyphAtlas Atlas
    {
        get
        {
            ThrowIfDestroyed();
            if (_atlas is null || !_atlas.Texture)
                _atlas = new GlyphAtlas { Texture = { name = $"{name} glyphs", IsPersistent = true } };
            return _atlas;
        }
    }

    public static string[] GetOSInstalledFontNames() => InstalledFonts.FamilyNames();

    public static Font CreateDynamicFontFromOSFont(string? fontname, int size) =>
        CreateDynamicFontFromOSFont(fontname is null ? [] : [fontname], size);

    /// <summary>A font of the first installed family among the names, or else of the default family.</summary>
    public static Font CreateDynamicFontFromOSFont(string[]? fontnames, int size) =>
        new(new GlyphSource { Families = [.. fontnames ?? []] }, size) { name = fontnames?.FirstOrDefault() ?? "" };

    /// <summary>Four vertices for each character.</summary>
    public static int GetMaxVertsForString(string? str) => (str?.Length ?? 0) * 4;

    /// <summary>Whether the font or one of its fallbacks has the character.</summary>
    public bool HasCharacter(char c) => Source.Has(c);

    public FontMetrics GetMetrics(int size = 0, FontStyle style = FontStyle.Normal) =>
        Source.Metrics(SizeOf(size), style & FontStyle.BoldAndItalic);

    public void RequestCharactersInTexture(string? characters) => RequestCharactersInTexture(characters, 0);

    public void RequestCharactersInTexture(string? characters, int size) =>
        RequestCharactersInTexture(characters, size, FontStyle.Normal);

    public void RequestCharactersInTexture(string? characters, int size, FontStyle style) =>
        RequestCharactersInTexture(characters.AsSpan(), size, style);

    public void RequestCharactersInTexture(ReadOnlySpan<char> characters, int size, FontStyle style)
    {
        var atlas = Atlas;
        int generation = atlas.Generation;

        // A listener that emptied the texture again would void what the listeners before it had just requested.
        if (!TryAddAll(atlas, characters, size, style) && _announcing.Depth == 0)
        {
            atlas.Clear();
            if (!TryAddAll(atlas, characters, size, style))
                Debug.LogWarning($"The texture of font \"{name}\" cannot hold {characters.Length} characters of size {size}.", this);
        }

        if (atlas.Generation != generation)
            Announce();
    }

    /// <summary>False if the character is not in the texture at that size and style.</summary>
    public bool GetCharacterInfo(int codePoint, out CharacterInfo info, int size = 0, FontStyle style = FontStyle.Normal) =>
        Atlas.TryGet(KeyOf(codePoint, size, style), out info);

    protected override Object CreateCopy() => new Font(Source.Copy(), fontSize);

    protected override void OnDestroyed()
    {
        DestroyImmediate(_atlas?.Texture, allowDestroyingAssets: true);
        _source.Dispose();
    }

    private int SizeOf(int size) => size <= 0 ? fontSize : Math.Min(size, MaxSize);

    private GlyphKey KeyOf(int codePoint, int size, FontStyle style) => new(codePoint, SizeOf(size), style & FontStyle.BoldAndItalic);

    private bool TryAddAll(GlyphAtlas atlas, ReadOnlySpan<char> characters, int size, FontStyle style)
    {
        foreach (var character in characters.EnumerateRunes())
        {
            var key = KeyOf(character.Value, size, style);
            if (!atlas.Contains(key) && !atlas.TryAdd(key, _source.Draw(key.CodePoint, key.Size, key.Style)))
                return false;
        }

        return true;
    }

    /// <summary>Tells the listeners, and tells them again if their own requests made the texture grow.</summary>
    private void Announce()
    {
        // The listeners' own requests are told of in the rounds below, not by announcing again from within them.
        using var entry = _announcing.Enter(1);
        if (!entry.Entered)
            return;

        var atlas = Atlas;
        for (int round = 0, announced = -1; round < MaxAnnouncements && announced != atlas.Generation; round++)
        {
            announced = atlas.Generation;
            Guarded.Raise(ProcessHolder.Get<FontListeners>().Rebuilt, this);
        }
    }
}
