/*
 * Builds one skeleton asset in memory, puts two separate sets of skeletons on it, and has
 * Measure.Ratio time a frame of each set. Asset describes the bones, slots and the "wave"
 * animation once; Make gives each skeleton its own scene node and starts it at its own point of
 * the animation; Frame moves a whole set on by one step. Both sets share the asset, so they differ
 * in the number of skeletons and in where these stand in the animation.
 */
using HostEngine;
using Skeletal;
using Skeletal.Formats;
using Skeletal.Host;
using TestKit;

namespace Benchmarks;

/// <summary>
/// How a frame of skeletons grows with their number: posing (state, timelines, world transforms) and building each
/// one's mesh, for 500 skeletons against 50, all of 30 bones and 30 slots.
/// </summary>
internal sealed class SkeletalBenchmark : IBenchmark
{
    private const int Bones = 30;

    public string Name => "skeletal";

    public void Run()
    {
        using var engine = new EngineFixture();
        var asset = Asset();
        var many = Make(asset, 500);
        var few = Make(asset, 50);

        // Ten times the skeletons should cost about ten times as much, as 500 / 50 = 10. The limit
        // of 12 leaves a fifth for noise and fails growth clearly steeper than linear.
        Measure.Ratio("skeletal.frame-500-vs-50", limit: 12, () => Frame(many), () => Frame(few), rounds: 41);
    }

    private static void Frame(SkeletonAnimation[] skeletons)
    {
        foreach (var skeleton in skeletons)
        {
            // Update goes first, so that the mesh is built from the pose of this frame and not of
            // the one before.
            skeleton.Update(1 / 60f);
            skeleton.LateFrameUpdate();
        }
    }

    private static SkeletonAnimation[] Make(SkeletonDataAsset asset, int count)
    {
        var skeletons = new SkeletonAnimation[count];
        for (int i = 0; i < count; i++)
        {
            var node = new SceneNode($"skeleton {i}");
            var skeleton = node.AddComponent<SkeletonAnimation>();
            skeleton.skeletonDataAsset = asset;
            skeleton.animationName = "wave";
            skeleton.loop = true;
            skeleton.Initialize(overwrite: true);
            // The track entry exists only once Initialize has started the named animation, hence
            // its place after that call. Skeleton 49 starts at 0.49 s and skeleton 499 at 4.99 s,
            // several loops into the one-second animation, so that a set doesn't move in step.
            skeleton.state!.GetCurrent(0)!.TrackTime = i * 0.01f;
            skeletons[i] = skeleton;
        }

        return skeletons;
    }

    /// <summary>A branching skeleton whose every bone turns back and forth, each slot showing a region.</summary>
    private static SkeletonDataAsset Asset()
    {
        var texture = new Texture2D(64, 64, TextureFormat.RGBA32, mipChain: false);
        SkeletalAssets.Register();
        var page = new AtlasPage { name = "page", width = 64, height = 64, rendererObject = new Material(Shader.Find(SkeletalAssets.ShaderName)!) { mainTexture = texture } };
        var atlas = new Atlas();
        atlas.Pages.Add(page);
        // The region takes the corner of the page: 16 / 64 = 0.25 in each direction.
        atlas.Regions.Add(new AtlasRegion { page = page, name = "part", width = 16, height = 16, originalWidth = 16, originalHeight = 16, u2 = 0.25f, v2 = 0.25f });

        var bones = new BoneSource[Bones];
        var slots = new SlotSource[Bones];
        var attachments = new AttachmentSource[Bones];
        var timelines = new BoneTimelinesSource[Bones];
        for (int i = 0; i < Bones; i++)
        {
            string name = $"bone{i}";
            // Halving the index makes a binary tree: bones 1 and 2 hang on bone 0, and bone 29 on
            // bone 14. A parent thus stands before its children in the array.
            bones[i] = new BoneSource { Name = name, Parent = i == 0 ? null : $"bone{(i - 1) / 2}", X = i == 0 ? 0 : 12, Rotation = i * 7, Length = 12 };
            // "part" names the atlas region, the slot's attachment and the skin's attachment
            // alike, so the three change together.
            slots[i] = new SlotSource { Name = name, Bone = name, Attachment = "part" };
            attachments[i] = new AttachmentSource { Slot = name, Name = "part", Width = 10, Height = 10 };
            timelines[i] = new BoneTimelinesSource
            {
                Bone = name,
                Rotate = [new Key { Time = 0, Values = [0] }, new Key { Time = 0.5f, Values = [20], Curve = null }, new Key { Time = 1, Values = [0] }],
            };
        }

        var source = new SkeletonSource
        {
            Name = "bench",
            Bones = bones,
            Slots = slots,
            Skins = [new SkinSource { Name = "default", Attachments = attachments }],
            Animations = [new AnimationSource { Name = "wave", Bones = timelines }],
        };
        return SkeletonDataAsset.Create(new SkeletonAsset(source), [new AtlasAsset(atlas)]);
    }
}
