/*
 * Pools temporary render textures: Rent reuses an idle one with an equal descriptor or creates
 * one, Return makes it idle, and Trim, which advances the frame count, destroys those idle too
 * long.
 */
namespace HostEngine.Rendering;

/// <summary>Lends render textures, and destroys those that nobody has asked for in a while.</summary>
internal sealed class TemporaryTargets
{
    public const int IdleFrames = 30;

    private readonly HashSet<RenderTexture> _lent = [];
    /// <summary>
    /// Ordered by the frame of return, oldest first, which lets Trim stop at the first recent
    /// entry.
    /// </summary>
    private readonly List<(RenderTexture Texture, int Since)> _idle = [];
    private int _frame;

    public RenderTexture Rent(in TargetDescriptor descriptor)
    {
        var texture = TakeIdle(descriptor.Checked()) ?? new RenderTexture(descriptor) { name = "Temporary" };
        // These settings are not in the descriptor, so a reused texture could still carry the last
        // borrower's values.
        texture.filterMode = FilterMode.Bilinear;
        texture.wrapMode = TextureWrapMode.Clamp;
        texture.bindTextureMS = false;
        _lent.Add(texture);
        return texture;
    }

    /// <summary>Takes a texture back; false if it is not on loan.</summary>
    public bool Return(RenderTexture texture)
    {
        if (!_lent.Remove(texture))
            return false;

        _idle.Add((texture, _frame));
        return true;
    }

    public void Forget(RenderTexture texture) => _lent.Remove(texture);

    public void Trim()
    {
        _frame++;
        // A texture returned at frame 10 survives frame 40 and goes at 41.
        while (_idle is [var (texture, since), ..] && _frame - since > IdleFrames)
        {
            _idle.RemoveAt(0);
            Object.DestroyImmediate(texture);
        }
    }

    private RenderTexture? TakeIdle(in TargetDescriptor descriptor)
    {
        // Searches from the newest, so surplus textures keep ageing towards Trim.
        for (var index = _idle.Count - 1; index >= 0; index--)
        {
            var texture = _idle[index].Texture;
            if (!texture || texture.Descriptor != descriptor)
                continue;

            _idle.RemoveAt(index);
            return texture;
        }

        return null;
    }
}
