/*
 * Hands out materials for one texture and shader, and recycles them between frames.
 * GetFlagsByKeywords turns keyword names into bits; GetMaterial uses the bits to pick a list of
 * entries, then seeks one with the same blend mode, group and highlight. Failing that, it reclaims
 * an idle entry or has Create build one. Entry.Frame records the last use and decides what is
 * idle. RefreshMaterials must be called when the texture's main engine texture changes, as a
 * lookup does not rebind it.
 */
using HostEngine;
using HostEngine.Rendering;

namespace UiKit;

/// <summary>
/// The materials of one texture for one shader. Graphics that ask alike get the same material, which is what lets
/// the engine merge their draws.
/// </summary>
public class MaterialManager
{
    /// <summary>
    /// Bits 0 to 30 of an int, which leaves the sign bit unused. Seven are taken from the start, so
    /// 24 remain for other keywords.
    /// </summary>
    private const int MaxKeywords = 31;

    /// <summary>Whether the last lookup was the first of this frame to get its material.</summary>
    public bool firstMaterialInFrame;

    private readonly NTexture _texture;
    private readonly Shader _shader;
    /// <summary>
    /// Grows only at the end, as the index is the bit: the first added keyword gets bit 7, flag
    /// 128. Each manager numbers its own additions, so those flags do not carry over to another
    /// manager.
    /// </summary>
    private readonly List<string> _keywordsByBit = [.. ShaderKeywords.ByBit];
    private readonly Dictionary<int, List<Entry>> _entriesByFlags = [];

    internal MaterialManager(NTexture texture, Shader shader)
    {
        _texture = texture;
        _shader = shader;
    }

    public event Action<Material>? onCreateNewMaterial;

    /// <summary>The lookup flags that switch these keywords on. A keyword keeps the bit that it is first given.</summary>
    public int GetFlagsByKeywords(IList<string?>? keywords)
    {
        var flags = 0;
        for (var i = 0; i < keywords?.Count; i++)
        {
            if (keywords[i] is { Length: > 0 } keyword)
                flags |= 1 << BitOf(keyword);
        }

        return flags;
    }

    public Material GetMaterial(int flags, BlendMode blendMode, uint group, float fHeighLight)
    {
        var factors = BlendFactors.Of(blendMode);
        // Done before the lookup, so that these materials are both filed and created with the
        // colour filter keyword.
        if (factors.Premultiplied)
            flags |= (int)MaterialFlags.ColorFilter;
        if (!_entriesByFlags.TryGetValue(flags, out var entries))
            _entriesByFlags[flags] = entries = [];

        var frame = Time.frameCount;
        var key = new Key(blendMode, group, fHeighLight);
        Entry? idle = null;
        foreach (var entry in entries)
        {
            if (entry.Key == key && entry.Material)
                return Use(entry, frame, entry.Frame != frame);
            // Idle means unused in this frame and the last: in frame 10 an entry from 8 qualifies,
            // one from 9 does not. A frame beyond the current one also counts, as after a restart
            // of the counter.
            if (idle is null && (entry.Frame < frame - 1 || entry.Frame > frame) && entry.Material)
                idle = entry;
        }

        var chosen = idle ?? Create(entries, flags);
        chosen.Key = key;
        // A reclaimed entry comes from the list for the same flags, so its keywords already fit
        // and only these properties need setting.
        factors.ApplyTo(chosen.Material);
        chosen.Material.SetFloat(ShaderConfig.ID_HighLightOption, fHeighLight);
        // Set before the event, so a handler that asks for the same material finds this entry
        // instead of reclaiming it.
        chosen.Frame = frame;
        if (idle is null)
            Guarded.Raise(onCreateNewMaterial, chosen.Material);

        return Use(chosen, frame, true);
    }

    /// <summary>
    /// Keyword bits are kept, so flags obtained earlier still hold.
    /// </summary>
    public void DestroyMaterials()
    {
        foreach (var entry in _entriesByFlags.Values.SelectMany(entries => entries))
            Object.DestroyImmediate(entry.Material);

        _entriesByFlags.Clear();
    }

    /// <summary>Points every material at the texture's current engine textures.</summary>
    public void RefreshMaterials()
    {
        foreach (var entry in _entriesByFlags.Values.SelectMany(entries => entries))
        {
            if (entry.Material)
                BindTextures(entry.Material);
        }
    }

    private Material Use(Entry entry, int frame, bool isFirst)
    {
        entry.Frame = frame;
        firstMaterialInFrame = isFirst;
        if (_texture.alphaTexture is { } alpha)
            entry.Material.SetTexture(ShaderConfig.AlphaTexture, alpha);

        return entry.Material;
    }

    private Entry Create(List<Entry> entries, int flags)
    {
        var material = new Material(_shader);
        for (var bit = 0; bit < _keywordsByBit.Count; bit++)
        {
            if ((flags & (1 << bit)) != 0)
                material.EnableKeyword(_keywordsByBit[bit]);
        }

        if ((flags & (int)MaterialFlags.DepthTested) != 0)
            material.SetFloat(ShaderConfig.DepthTest, (int)CompareFunction.LessEqual);

        BindTextures(material);
        // Runs only after GetMaterial has left its loop over this list, which a change would
        // break.
        entries.RemoveAll(entry => !entry.Material);
        entries.Add(new Entry(material));
        return entries[^1];
    }

    private void BindTextures(Material material)
    {
        material.SetTexture(ShaderConfig.MainTexture, _texture.nativeTexture);
        material.SetTexture(ShaderConfig.AlphaTexture, _texture.alphaTexture);
        material.SetKeyword(ShaderKeywords.SplitAlpha, _texture.alphaTexture is not null);
    }

    private int BitOf(string keyword)
    {
        if (_keywordsByBit.IndexOf(keyword) is var bit and >= 0)
            return bit;
        if (_keywordsByBit.Count == MaxKeywords)
            throw new InvalidOperationException($"A texture's materials can tell no more than {MaxKeywords} keywords apart.");

        _keywordsByBit.Add(keyword);
        return _keywordsByBit.Count - 1;
    }

    private readonly record struct Key(BlendMode BlendMode, uint Group, float Highlight);

    private sealed class Entry(Material material)
    {
        public Material Material { get; } = material;

        public Key Key { get; set; }

        public int Frame { get; set; }
    }
}
