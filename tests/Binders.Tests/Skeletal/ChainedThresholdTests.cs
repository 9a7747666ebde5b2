/*
 * Plays "hide", which clears the body slot's attachment at time 0, then fades it into "still" over
 * one second and looks at the slot partway through the fade. The threshold is set either on the
 * outgoing entry or on the incoming one, and the slot is expected to be empty just in the first
 * case. The runtime is driven through SlotFixture by binder name, so each step also passes through
 * the binder that a script would use.
 */
using Skeletal;
using Skeletal.Formats;
using AnimationState = Skeletal.AnimationState;

namespace Binders.Tests.Skeletal;

/// <summary>Thresholds that game code sets on the entry being faded out, for what it still does while it fades.</summary>
public sealed class ChainedThresholdTests : IDisposable
{
    private readonly SlotFixture _slots = new();
    private readonly SkeletonData _data = new SkeletonBuilder(new SkeletonSource
    {
        Bones = [new BoneSource { Name = "root" }],
        Slots = [new SlotSource { Name = "body", Bone = "root", Attachment = "box" }],
        Skins = [new SkinSource { Name = "default", Attachments = [new AttachmentSource { Slot = "body", Name = "box", Width = 4, Height = 2 }] }],
        Animations =
        [
            new AnimationSource { Name = "hide", Duration = 1, Slots = [new SlotTimelinesSource { Slot = "body", Attachment = [new AttachmentKey { Time = 0 }] }] },
            new AnimationSource { Name = "still", Duration = 1 },
        ],
    }).Build();

    public void Dispose() => _slots.Dispose();

    [Theory]
    [InlineData("faded out", true)]
    [InlineData("mixed to", false)]
    public void The_attachment_threshold_of_the_entry_being_faded_out_decides_whether_it_still_sets_attachments(string setOn, bool hidden)
    {
        var mixes = _slots.Call<AnimationStateData>("Skeletal_AnimationStateData__ctor_127", _data);
        _slots.Call("Skeletal_AnimationStateData_set_DefaultMix", mixes, 1f);
        var state = _slots.Call<AnimationState>("Skeletal_AnimationState__ctor_139", mixes);
        var skeleton = _slots.Call<Skeleton>("Skeletal_Skeleton__ctor_137", _data);
        var hide = _slots.Call<TrackEntry>("Skeletal_AnimationState_SetAnimation", state, 0, "hide", false);
        _slots.Call("Skeletal_AnimationState_Update_13", state, 0.1f);
        _slots.Call("Skeletal_AnimationState_Apply_9", state, skeleton);

        var still = _slots.Call<TrackEntry>("Skeletal_AnimationState_SetAnimation", state, 0, "still", false);
        _slots.Call("Skeletal_TrackEntry_set_AttachmentThreshold", setOn == "faded out" ? hide : still, 1f);
        // This puts the fade 0.2 s into its 1 s mix, so the mix weight of 0.2 is below a threshold
        // of 1 while "hide" is still fading out.
        _slots.Call("Skeletal_AnimationState_Update_13", state, 0.2f);
        // The first Apply has already emptied the slot. Going back to the setup pose restores the
        // box, so an empty slot at the end can come just from the Apply that runs during the fade.
        _slots.Call("Skeletal_Skeleton_SetSlotsToSetupPose", skeleton);
        _slots.Call("Skeletal_AnimationState_Apply_9", state, skeleton);

        var body = _slots.Call<global::Skeletal.Slot>("Skeletal_Skeleton_FindSlot_1", skeleton, "body");
        Assert.Equal(hidden, _slots.Call<Attachment?>("Skeletal_Slot_get_Attachment", body) is null);
    }
}
