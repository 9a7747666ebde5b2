/*
 * Collects skeleton data step by step and turns it into posed skeletons for the tests. Bones,
 * slots, skins, constraints and animations end up in the one Data object, and Pose makes a new
 * skeleton from it on each call. Things are looked up by name as they are added, so a parent comes
 * before its child and a bone before its slot.
 */
using Skeletal;

namespace Skeletal.Tests.Runtime;

/// <summary>Builds small skeletons in code: bones by name with a parent, slots, and animations of a few keys.</summary>
internal sealed class Rig
{
    public SkeletonData Data { get; } = new() { Name = "rig" };

    public BoneData Bone(string name, string? parent = null, float x = 0, float y = 0, float rotation = 0, float length = 0)
    {
        // The index is the list's count before the bone is added, so it equals the bone's place in
        // the list, which timelines use to address it.
        var bone = new BoneData(Data.Bones.Count, name, parent is null ? null : Data.FindBone(parent))
        {
            X = x,
            Y = y,
            Rotation = rotation,
            Length = length,
        };
        Data.Bones.Add(bone);
        return bone;
    }

    public SlotData Slot(string name, string bone, string? attachment = null)
    {
        // Only the attachment's name is stored here; the attachment itself has to be put in a skin
        // under this slot's index.
        var slot = new SlotData(Data.Slots.Count, name, Data.FindBone(bone)!) { AttachmentName = attachment };
        Data.Slots.Add(slot);
        return slot;
    }

    public Skin DefaultSkin()
    {
        // The skin is made on the first call and entered both as the default and in the list;
        // later calls answer the same one.
        if (Data.DefaultSkin is null)
        {
            Data.DefaultSkin = new Skin("default");
            Data.Skins.Add(Data.DefaultSkin);
        }

        return Data.DefaultSkin;
    }

    /// <summary>An animation that holds a bone at one rotation.</summary>
    public Animation Pose(string name, string bone, float degrees, float duration = 1)
    {
        // One key at time 0 is enough, as its value holds from there on.
        var rotate = new RotateTimeline(1, Data.FindBoneIndex(bone));
        rotate.SetFrame(0, 0, degrees);
        return Add(name, duration, rotate);
    }

    public Animation Add(string name, float duration, params Timeline[] timelines)
    {
        var list = new ItemList<Timeline>();
        foreach (var timeline in timelines)
            list.Add(timeline);
        // The duration is taken as given and not worked out from the timelines' last keys.
        var animation = new Animation(name, list, duration);
        Data.Animations.Add(animation);
        return animation;
    }

    public Skeleton Pose()
    {
        // Skeletons share Data but each has a pose of its own, so moving bones in one leaves the
        // others alone.
        var skeleton = new Skeleton(Data);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }
}
