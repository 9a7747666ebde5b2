/*
 * Gathers the setup lists of a skeleton and finds their entries by name. The lists are filled from
 * outside and no name index is kept, so entries may be added or removed freely between lookups.
 * The public finders hand their list and a name selector to two private helpers, where Find builds
 * on IndexOf.
 */
namespace Skeletal;

/// <summary>The setup that skeletons are made from: bones, slots, skins, events, animations and constraints.</summary>
public sealed class SkeletonData
{
    public string? Name { get; set; }

    public ItemList<BoneData> Bones { get; } = new();

    public ItemList<SlotData> Slots { get; } = new();

    public ItemList<Skin> Skins { get; } = new();

    /// <summary>Where an attachment is looked for when the skeleton's skin lacks it.</summary>
    public Skin? DefaultSkin { get; set; }

    public ItemList<EventData> Events { get; } = new();

    public ItemList<Animation> Animations { get; } = new();

    public ItemList<IkConstraintData> IkConstraints { get; } = new();

    public ItemList<TransformConstraintData> TransformConstraints { get; } = new();

    public ItemList<PathConstraintData> PathConstraints { get; } = new();

    public float Width { get; set; }

    public float Height { get; set; }

    public string? Version { get; set; }

    public string? Hash { get; set; }

    public string? ImagesPath { get; set; }

    public string? AudioPath { get; set; }

    /// <summary>The frame rate that the animations were keyed at; playback is not tied to it.</summary>
    public float Fps { get; set; } = 30;

    /// <summary>
    /// Null when no bone has the name, whereas the index finders return -1; a null name throws in
    /// both.
    /// </summary>
    public BoneData? FindBone(string boneName) => Find(Bones, boneName, static bone => bone.Name);

    public int FindBoneIndex(string boneName) => IndexOf(Bones, boneName, static bone => bone.Name);

    public SlotData? FindSlot(string slotName) => Find(Slots, slotName, static slot => slot.Name);

    public int FindSlotIndex(string slotName) => IndexOf(Slots, slotName, static slot => slot.Name);

    public Skin? FindSkin(string skinName) => Find(Skins, skinName, static skin => skin.Name);

    public EventData? FindEvent(string eventDataName) => Find(Events, eventDataName, static data => data.Name);

    public Animation? FindAnimation(string animationName) => Find(Animations, animationName, static animation => animation.Name);

    public IkConstraintData? FindIkConstraint(string constraintName) =>
        Find(IkConstraints, constraintName, static constraint => constraint.Name);

    public TransformConstraintData? FindTransformConstraint(string constraintName) =>
        Find(TransformConstraints, constraintName, static constraint => constraint.Name);

    public PathConstraintData? FindPathConstraint(string constraintName) =>
        Find(PathConstraints, constraintName, static constraint => constraint.Name);

    public int FindPathConstraintIndex(string pathConstraintName) =>
        IndexOf(PathConstraints, pathConstraintName, static constraint => constraint.Name);

    /// <summary>
    /// An unnamed skeleton falls back to the type name that object.ToString gives.
    /// </summary>
    public override string ToString() => Name ?? base.ToString()!;

    private static T? Find<T>(ItemList<T> items, string name, Func<T, string> nameOf)
        where T : class
    {
        int index = IndexOf(items, name, nameOf);
        // Reading the backing array directly is fine here, since IndexOf returns only positions
        // below Count.
        return index < 0 ? null : items.Items[index];
    }

    /// <summary>
    /// Scans from the front, so the first of several equal names wins. The comparison is ordinal
    /// and case-sensitive: "Arm" does not find "arm". The cost grows with the list, so code that
    /// runs each frame should keep the result.
    /// </summary>
    private static int IndexOf<T>(ItemList<T> items, string name, Func<T, string> nameOf)
    {
        // Checked before the scan, so a null name throws even when the list is empty.
        ArgumentNullException.ThrowIfNull(name);
        // Bounded by Count, not by the array's length, because the slots past Count are spare and
        // may hold null, on which the selector would fail.
        for (int i = 0; i < items.Count; i++)
        {
            if (nameOf(items.Items[i]) == name)
                return i;
        }

        return -1;
    }
}
