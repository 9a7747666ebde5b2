/*
 * Runs game code from the Skeletons script class against host-built skeletons and checks the value
 * it returns, often together with the errors the engine has logged. Hero gives the usual skeleton,
 * and Waver gives one with a bone and a slot that Hero lacks. Each test opens its ScriptFixture
 * before it builds a skeleton, and both helpers initialise the component so that the script
 * receives one that is ready to play.
 */
using HostEngine;
using Skeletal.Formats;
using Skeletal.Host;

namespace Binders.Tests.Skeletal;

public sealed class SkeletalScriptTests
{
    /// <summary>
    /// "wave" turns the bone "arm" and colours the slot "hand". Both come second in their lists,
    /// while Hero has one bone and one slot, so playing this animation on Hero addresses things
    /// that are not there.
    /// </summary>
    private static SkeletonAnimation Waver()
    {
        var waver = new SceneNode("waver").AddComponent<SkeletonAnimation>();
        waver.skeletonDataAsset = SkeletonDataAsset.Create(new SkeletonAsset(new SkeletonSource
        {
            Bones = [new BoneSource { Name = "root" }, new BoneSource { Name = "arm", Parent = "root" }],
            Slots = [new SlotSource { Name = "body", Bone = "root" }, new SlotSource { Name = "hand", Bone = "arm", Attachment = "box" }],
            Skins = [new SkinSource { Name = "default", Attachments = [new AttachmentSource { Slot = "hand", Name = "box", Type = AttachmentType.Clipping, Vertices = [0, 0, 4, 0, 4, 2] }] }],
            Animations =
            [
                new AnimationSource
                {
                    Name = "wave",
                    Bones = [new BoneTimelinesSource { Bone = "arm", Rotate = [new Key { Time = 0, Values = [0] }, new Key { Time = 1, Values = [90] }] }],
                    Slots = [new SlotTimelinesSource { Slot = "hand", Color = [new Key { Time = 0, Values = [1, 0, 0, 1] }] }],
                },
            ],
        }), []);
        waver.Initialize(overwrite: true);
        return waver;
    }

    /// <summary>
    /// The "hit" event has an Int of 3 and lies at 0.25, halfway through "attack", which is where
    /// the "hit 3" in the first test comes from. The box is a clipping polygon given by its own
    /// vertices, and the asset is created with an empty list of atlases.
    /// </summary>
    private static SkeletonAnimation Hero()
    {
        var hero = new SceneNode("hero").AddComponent<SkeletonAnimation>();
        hero.skeletonDataAsset = SkeletonDataAsset.Create(new SkeletonAsset(new SkeletonSource
        {
            Bones = [new BoneSource { Name = "root" }],
            Slots = [new SlotSource { Name = "body", Bone = "root", Attachment = "box" }],
            Skins = [new SkinSource { Name = "default", Attachments = [new AttachmentSource { Slot = "body", Name = "box", Type = AttachmentType.Clipping, Vertices = [0, 0, 4, 0, 4, 2] }] }],
            Events = [new EventSource { Name = "hit", Int = 3 }],
            Animations =
            [
                new AnimationSource { Name = "attack", Duration = 0.5f, Events = [new EventKey { Time = 0.25f, Name = "hit" }] },
                new AnimationSource { Name = "idle", Duration = 1 },
            ],
        }), []);
        hero.Initialize(overwrite: true);
        return hero;
    }

    [Fact]
    public void Game_code_plays_and_queues_animations_and_hears_their_events()
    {
        using var script = new ScriptFixture();
        var hero = Hero();

        string told = script.Run<string>("Skeletons.AttackThenIdle", hero);

        Assert.Equal("hit 3, done attack; idle", told);
    }

    [Fact]
    public void What_a_game_writes_to_an_ended_entry_stays_out_of_later_playbacks()
    {
        using var script = new ScriptFixture();

        Assert.Equal(1f, script.Run<float>("Skeletons.TunesAnEntryThatAListenerReplaced", Hero()));
        // A right return value is not enough here, because a listener that failed would show up
        // just in the engine's errors.
        Assert.Empty(script.Engine.Errors);
    }

    [Fact]
    public void A_skin_for_slots_the_skeleton_lacks_is_worn_and_swapped_without_failing()
    {
        using var script = new ScriptFixture();

        Assert.Equal("plain", script.Run<string>("Skeletons.SwapsAForeignSkin", Hero()));
    }

    [Fact]
    public void Listeners_that_would_call_back_without_end_are_stopped_and_the_skeleton_plays_on()
    {
        using var script = new ScriptFixture();
        var hero = Hero();

        // An update that sets off another update nests calls, so it is the stack guard that ends
        // it, and the exception is logged instead of reaching the test.
        script.Run("Skeletons.UpdatesFromItsOwnUpdateEvent", hero);
        Assert.Contains(script.Engine.Errors, error => error.Contains(nameof(InsufficientExecutionStackException)));

        // A second skeleton keeps the two cases apart. This one ends with a different message,
        // about listeners that keep queuing, and not with the stack guard's exception.
        var other = Hero();
        Assert.Equal("attack", script.Run<string>("Skeletons.RestartsOnEveryStart", other));
        Assert.Contains(script.Engine.Errors, error => error.Contains("keep queuing"));
        // One more step after the error shows that the skeleton can still be updated and has kept
        // its animation.
        other.Update(0.1f);
        Assert.Equal("attack", other.AnimationName);
    }

    [Fact]
    public void A_loop_played_backward_wraps_and_fires_its_event_once_a_pass()
    {
        using var script = new ScriptFixture();

        Assert.Equal("4 True", script.Run<string>("Skeletons.PlaysBackward", Hero()));
    }

    [Fact]
    public void A_time_step_or_scale_that_is_no_number_is_refused_or_held_still_and_spoils_no_later_pose()
    {
        using var script = new ScriptFixture();

        Assert.Equal("True 0.3", script.Run<string>("Skeletons.UpdatesByNoNumber", Hero()));
        Assert.Empty(script.Engine.Errors);
    }

    [Fact]
    public void A_queued_entry_given_its_mix_afterwards_still_ends_its_mix_where_the_entry_before_ends()
    {
        using var script = new ScriptFixture();

        Assert.Equal("0.30 0.25 0.00 idle", script.Run<string>("Skeletons.QueuesAndThenSetsTheMix", Hero()));
    }

    [Fact]
    public void An_animation_of_another_rig_that_keys_what_the_skeleton_lacks_is_told_once_and_not_applied()
    {
        using var script = new ScriptFixture();
        var hero = Hero();

        Assert.Equal("wave wave", script.Run<string>("Skeletons.PlaysAnotherRigsAnimation", hero, Waver()));

        // Matching on the quoted name counts just the reports about "wave". There must be exactly
        // two over the whole script, so a report repeated on each frame would fail the test.
        Assert.Equal(2, script.Engine.Errors.Count(error => error.Contains("\"wave\" keys bones, slots or constraints")));
        // Hero must still have its single bone, so playing the foreign animation may not add the
        // missing "arm".
        Assert.Single(hero.Skeleton!.Bones);
    }
}
