using HostEngine;
using UiKit;

namespace Skeletal.Host;

/// <summary>
/// A skeleton shown by a UI loader: a node with an animation component at the package item's anchor, upright in the
/// loader's box, playing the loader's animation and skin in its colour.
/// </summary>
internal sealed class SkeletonLoaderContent : ILoader3DContent
{
    private readonly SkeletonAnimation _animation;

    public SkeletonLoaderContent(SkeletonDataAsset asset, Vector2 anchor)
    {
        node = new SceneNode(asset.name);

        // The loader's node has engine axes, y up from its top left corner, so the anchor's y-down offset goes downward
        // and the skeleton, y up itself, stands upright without a flip.
        node.transform.localPosition = new Vector3(anchor.x, -anchor.y, 0);
        _animation = node.AddComponent<SkeletonAnimation>();
        _animation.skeletonDataAsset = asset;
        _animation.Initialize(overwrite: true);
    }

    public SceneNode node { get; }

    public SkeletonAnimation Animation => _animation;

    /// <summary>Registered by <see cref="SkeletalAssets.Register"/>: makes content of skeleton data assets.</summary>
    public static ILoader3DContent? Make(object asset, PackageItem item) =>
        asset is SkeletonDataAsset data ? new SkeletonLoaderContent(data, item.skeletonAnchor) : null;

    public void Refresh(GLoader3D loader)
    {
        if (!_animation.valid || _animation.skeleton is not { } skeleton || _animation.state is not { } state)
            return;
        // A skin name taken away shows the default skin again, so that the same name given later is put on once more.
        var skin = string.IsNullOrEmpty(loader.skinName) ? null : skeleton.Data.FindSkin(loader.skinName);
        if (skin != skeleton.Skin && (skin is not null || string.IsNullOrEmpty(loader.skinName)))
        {
            skeleton.SetSkin(skin);
            skeleton.SetSlotsToSetupPose();
        }

        var current = state.GetCurrent(0);
        if (string.IsNullOrEmpty(loader.animationName))
        {
            state.ClearTrack(0);
        }
        else if (current?.Animation?.Name != loader.animationName || current.Loop != loader.loop)
        {
            if (skeleton.Data.FindAnimation(loader.animationName) is { } animation)
                current = state.SetAnimation(0, animation, loader.loop);
        }

        _animation.loop = loader.loop;
        _animation.ignoreTimeScale = loader.ignoreEngineTimeScale;
        _animation.timeScale = loader.playing ? loader.timeScale : 0;
        if (!loader.playing && current is not null)
            current.TrackTime = loader.frame / Math.Max(1, skeleton.Data.Fps);
        var color = loader.color;
        (skeleton.R, skeleton.G, skeleton.B, skeleton.A) = (color.r, color.g, color.b, color.a);
        Show(0);
    }

    public void Advance(float time) => Show(time);

    public void Dispose() => HostEngine.Object.Destroy(node);

    /// <summary>Steps by unscaled seconds and builds the mesh at once.</summary>
    private void Show(float time)
    {
        float timeScale = _animation.timeScale;
        _animation.timeScale = 1;
        _animation.Update(time);
        _animation.timeScale = timeScale;
        _animation.LateFrameUpdate();
    }
}
