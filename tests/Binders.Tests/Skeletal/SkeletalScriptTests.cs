using HostEngine;
using Skeletal.Formats;
using Skeletal.Host;

namespace Binders.Tests.Skeletal;

public sealed class SkeletalScriptTests
{
    [Fact]
    public void Game_code_plays_and_queues_animations_and_hears_their_events()
    {
        using var script = new ScriptFixture();
        var hero = new SceneNode("hero").AddComponent<SkeletonAnimation>();
        hero.skeletonDataAsset = SkeletonDataAsset.Create(new SkeletonAsset(new SkeletonSource
        {
            Bones = [new BoneSource { Name = "root" }],
            Events = [new EventSource { Name = "hit", Int = 3 }],
            Animations =
            [
                new AnimationSource { Name = "attack", Duration = 0.5f, Events = [new EventKey { Time = 0.25f, Name = "hit" }] },
                new AnimationSource { Name = "idle", Duration = 1 },
            ],
        }), []);
        hero.Initialize(overwrite: true);

        string told = script.Run<string>("Skeletons.AttackThenIdle", hero);

        Assert.Equal("hit 3, done attack; idle", told);
    }
}
