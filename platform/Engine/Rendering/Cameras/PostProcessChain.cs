/*
 * Lets post-processes work on a camera's picture before it reaches the target. Begin collects the
 * live effects and, if needed, returns a state that draws into a rented texture. Finish passes
 * that texture from effect to effect, and Release returns what is left. The field _picture holds
 * the one texture still owned, and null means that nothing was diverted or all was delivered.
 */
namespace HostEngine.Rendering;

/// <summary>Diverts a camera's picture into a texture, and leads it through the camera's post-processes to its target.</summary>
internal sealed class PostProcessChain(RenderModule module)
{
    private readonly List<IPostProcess> _effects = [];
    private RenderTexture? _picture;

    /// <summary>The state in which the camera draws its scene.</summary>
    public DrawState Begin(Camera camera, in DrawState output)
    {
        camera.GetComponents(_effects);
        _effects.RemoveAll(static effect => effect is not Component { IsLive: true });
        // Without effects the camera draws straight to its target unless it is forced not to. A
        // target without colour is never diverted.
        if ((_effects.Count == 0 && !camera.forceIntoRenderTexture) || output.Target is { Descriptor.HasColor: false })
            return output;

        _picture = Rent(output, depth: 24, output.Target?.antiAliasing ?? 1);
        var diverted = output with { Target = _picture, Layer = 0, Viewport = null };
        // A camera that keeps the old colours must find them in the new texture, so they are
        // copied in first.
        if (!camera.ClearsColor)
        {
            _picture.DiscardContents();
            module.Painter?.Copy(output.Target, output.Layer, output.Area, _picture, 0, default);
        }

        return diverted;
    }

    /// <summary>Runs the post-processes, and leaves the camera's own target active.</summary>
    public void Finish(in DrawState output)
    {
        if (_picture is null)
            return;

        // An effect can write to the target itself only if the area covers all of it and it is the
        // screen or a plain 2D texture.
        var isWholeTarget = output.Area == DrawState.AreaOf(output.Target)
            && output.Target is not { dimension: not TextureDimension.Tex2D };
        for (var index = 0; index < _effects.Count; index++)
        {
            // With two effects and a whole target, the first draws into a rented texture and the
            // second into the target, which leaves no picture to copy below.
            var isDirect = isWholeTarget && index == _effects.Count - 1;
            var destination = isDirect ? output.Target : Rent(output, depth: 0, samples: 1);
            Process(_effects[index], _picture!, destination);
            module.Temporaries.Return(_picture!);
            _picture = isDirect ? null : destination;
        }

        if (_picture)
            module.Painter?.Copy(
                _picture, 0, DrawState.AreaOf(_picture), output.Target, output.Layer, new(output.Area.x, output.Area.y));
        module.Context.State = output;
    }

    public void Release()
    {
        // A picture is still held here if the pass ended before Finish or if Finish had to copy
        // it.
        if (_picture is not null)
            module.Temporaries.Return(_picture);
        _picture = null;
        _effects.Clear();
    }

    private RenderTexture Rent(in DrawState output, int depth, int samples)
    {
        var format = output.Target?.Descriptor.Format ?? TargetFormat.Standard;
        return module.Temporaries.Rent(
            new TargetDescriptor(output.Area.width, output.Area.height, depth, format) { Samples = samples });
    }

    private void Process(IPostProcess effect, RenderTexture source, RenderTexture? destination)
    {
        using var scope = module.Context.Enter(destination);
        try
        {
            effect.Process(source, destination);
        }
        catch (Exception exception)
        {
            Debug.LogException(exception, effect as Object);
            // A failed effect passes its source on unchanged, so the next effect still has a
            // picture to work on.
            Graphics.Blit(source, destination);
        }
    }
}
