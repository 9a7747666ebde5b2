using HostEngine;
using Skeletal.Host;
using UiKit;
using static Skeletal.Tests.Rendering.PaintedSkeleton;

namespace Skeletal.Tests.Rendering;

public sealed class LoaderContentTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_ui_loader_plays_its_animation_and_skin_on_the_skeleton_it_shows()
    {
        SkeletalAssets.Register();
        var item = new PackageItem { type = PackageItemType.Skeletal, skeletonAnchor = new Vector2(5, 7) };
        var content = Assert.IsType<SkeletonLoaderContent>(SkeletonLoaderContent.Make(Asset(Source()), item));
        var loader = new GLoader3D { animationName = "move", loop = true, skinName = "blue", color = new Color(1, 1, 1, 0.5f) };

        content.Refresh(loader);
        var skeleton = content.Animation.skeleton!;
        Assert.Equal("move", content.Animation.state!.GetCurrent(0)!.Animation!.Name);
        Assert.Equal("blue", skeleton.Skin!.Name);
        Assert.Equal(0.5f, skeleton.A);
        Assert.Equal(new Vector3(5, 7, 0), content.node.transform.localPosition);

        content.Advance(0.5f);
        Assert.Equal(42, skeleton.RootBone!.WorldX, 3);

        loader.playing = false;
        loader.frame = 24;
        content.Refresh(loader);
        Assert.Equal(0, content.Animation.timeScale);
        Assert.Equal(48, skeleton.RootBone.WorldX, 3);

        content.Dispose();
    }
}
