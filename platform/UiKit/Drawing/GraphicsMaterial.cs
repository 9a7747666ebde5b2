/*
 * Each update calls Choose, which picks a material, gives it to the renderer if it differs from
 * the last, and then writes the property block. Shared and mask materials come from a manager that
 * is looked up when needed and kept until a setter makes it stale. An own material wins over the
 * shared ones, except while a mask is written with a drawable texture.
 */
using HostEngine;

namespace UiKit;

/// <summary>Chooses what a graphics object is drawn with: a material of its own, or one of its texture's.</summary>
internal sealed class GraphicsMaterial
{
    private static readonly MaterialPropertyBlock Scratch = new();

    private MaterialManager? _manager;
    private int _keywordFlags;
    private MaterialPropertyBlock? _block;
    private bool _rendererHasBlock;

    /// <summary>
    /// The right side is evaluated first, so field is still the old texture there. Textures with
    /// the same root keep the manager; another root drops it.
    /// </summary>
    public NTexture? Texture { get; set => (field, _manager) = (value, value?.root == field?.root ? _manager : null); }

    public string ShaderName { get; set => (field, _manager) = (value, value == field ? _manager : null); } =
        ShaderConfig.DefaultShader;

    /// <summary>
    /// Drops the manager even for an equal array, because the keyword flags are worked out only
    /// along with it. An element changed in place goes unnoticed until the next lookup.
    /// </summary>
    public string?[]? Keywords { get; set => (field, _manager) = (value, null); }

    public Material? Own { get; set; }

    /// <summary>The material of the last update.</summary>
    public Material? Current { get; private set; }

    public MaterialPropertyBlock Block => _block ??= new MaterialPropertyBlock();

    public ColorMatrix? Filter
    {
        get;
        set
        {
            // The graphics' own block still holds the old filter's values, so neutral ones
            // overwrite them. The scratch block is cleared after each use and needs no such step.
            if (value is null && field is not null && _block is not null)
                ColorMatrix.Identity.ApplyTo(_block);

            field = value;
        }
    }

    private MaterialManager? Manager
    {
        get
        {
            if (Texture is not { IsDrawable: true })
                return null;

            if (_manager is null)
            {
                _manager = Texture.GetMaterialManager(ShaderName);
                _keywordFlags = _manager.GetFlagsByKeywords(Keywords);
            }

            return _manager;
        }
    }

    public void Choose(MeshRenderer renderer, UpdateContext context, BlendMode blendMode, bool clips, bool grayed, float highlight)
    {
        Material? material;
        if (Manager is { } manager && (Own is null || context.IsWritingMask))
            material = context.IsWritingMask ? ForMask(context, false, highlight) : Shared(manager);
        else if ((material = Own) && clips)
            context.ApplyClippingProperties(material, false);

        // Compared by reference, because a destroyed engine object compares equal to null and
        // would otherwise stay on the renderer.
        if (!ReferenceEquals(material, Current))
            renderer.sharedMaterial = Current = material;

        WriteBlock(renderer);

        Material Shared(MaterialManager from)
        {
            // Both must hold. A grayed graphics that opts out of clipping gets only the Grayed
            // flag and group 0, even inside a clipped area.
            var isClipped = context.clipped && clips;
            var flags = (isClipped ? context.ClipFlags : 0) | (grayed ? MaterialFlags.Grayed : 0);
            if (Filter is not null)
                flags |= MaterialFlags.ColorFilter;
            if (context.IsInScene)
                flags |= MaterialFlags.DepthTested;

            var mode = BlendFactors.Covers(blendMode) ? blendMode : BlendMode.Normal;
            var shared = from.GetMaterial(_keywordFlags | (int)flags, mode, isClipped ? context.clipInfo.clipId : 0, highlight);
            if (isClipped && (from.firstMaterialInFrame || context.IsRepeatedPass))
                context.ApplyClippingProperties(shared, true);

            return shared;
        }
    }

    /// <summary>The material that marks the graphics' shape in the stencil buffer, or takes the mark away.</summary>
    public Material? ForMask(UpdateContext context, bool erasing, float highlight)
    {
        // The complement never equals the id, so marking and erasing ask the manager for different
        // groups.
        var group = erasing ? ~context.clipInfo.clipId : context.clipInfo.clipId;
        var material = Manager?.GetMaterial(_keywordFlags | (int)MaterialFlags.AlphaMask, BlendMode.Normal, group, highlight);
        if (material is not null)
            context.ApplyAlphaMaskProperties(material, erasing);

        return material;
    }

    private void WriteBlock(MeshRenderer renderer)
    {
        // An own material may be shared between pictures, so the picture goes in the block.
        var picture = Own is not null && Texture is { IsSharedWhite: false, IsDrawable: true } ? Texture.nativeTexture : null;
        var needsBlock = _block is not null || Filter is not null || picture is not null;
        if (needsBlock)
        {
            var block = _block ?? Scratch;
            Filter?.ApplyTo(block);
            if (picture is not null)
                block.SetTexture(ShaderConfig.MainTexture, picture);

            renderer.SetPropertyBlock(block);

            // The renderer keeps a copy; the scratch block holds nothing between draws, no picture of any run.
            if (_block is null)
                Scratch.Clear();
        }
        else if (_rendererHasBlock)
        {
            // The renderer keeps the last block it was given, so it is reset once when the need
            // for one ends.
            renderer.SetPropertyBlock(null);
        }

        _rendererHasBlock = needsBlock;
    }
}
