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

    // What the loader asked for at the last refresh, and of which skeleton and state: none before the first, and a
    // skeleton built again since then is given all of it once more.
    private Shown? _shown;
    private (Skeleton? Skeleton, AnimationState? State) _shownOn;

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

    /// <summary>
    /// Applies what the loader changed since the last refresh, all of it the first time: a change of one property leaves
    /// the others as the game has them, so an animation or skin that the game put on the skeleton itself plays on while
    /// the loader's colour or speed changes.
    /// </summary>
    public void Refresh(GLoader3D loader)
    {
        if (!_animation.valid || _animation.skeleton is not { } skeleton || _animation.state is not { } state)
            return;

        var now = new Shown(loader.animationName ?? "", loader.loop, loader.skinName ?? "", loader.playing, loader.frame, loader.timeScale, loader.ignoreEngineTimeScale, loader.color);
        var was = _shownOn == (skeleton, state) ? _shown : null;
        (_shown, _shownOn) = (now, (skeleton, state));

        // A skin name taken away shows the default skin again, so that the same name given later is put on once more.
        if (was is null || was.Value.Skin != now.Skin)
        {
            var skin = now.Skin.Length == 0 ? null : skeleton.Data.FindSkin(now.Skin);
            if (skin != skeleton.Skin && (skin is not null || now.Skin.Length == 0))
            {
                skeleton.SetSkin(skin);
                skeleton.SetSlotsToSetupPose();
            }
        }

        var current = state.GetCurrent(0);
        bool animationChanged = was is null || was.Value.Animation != now.Animation || was.Value.Loop != now.Loop;
        if (animationChanged && now.Animation.Length == 0)
        {
            state.ClearTrack(0);
            current = null;
        }
        else if (animationChanged && (current?.Animation?.Name != now.Animation || current.Loop != now.Loop))
        {
            if (skeleton.Data.FindAnimation(now.Animation) is { } animation)
                current = state.SetAnimation(0, animation, now.Loop);
        }

        _animation.loop = now.Loop;
        _animation.ignoreTimeScale = now.IgnoreTimeScale;
        _animation.timeScale = now.Playing ? now.TimeScale : 0;
        bool frameChanged = was is null || animationChanged || was.Value.Playing != now.Playing || was.Value.Frame != now.Frame;
        if (!now.Playing && frameChanged && current is not null)
            current.TrackTime = now.Frame / Math.Max(1, skeleton.Data.Fps);
        if (was is null || !was.Value.Color.Equals(now.Color))
            (skeleton.R, skeleton.G, skeleton.B, skeleton.A) = (now.Color.r, now.Color.g, now.Color.b, now.Color.a);
        Show(0);
    }

    public void Advance(float time) => Show(time);

    public void Dispose() => HostEngine.Object.Destroy(node);

    private readonly record struct Shown(string Animation, bool Loop, string Skin, bool Playing, int Frame, float TimeScale, bool IgnoreTimeScale, Color Color);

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
