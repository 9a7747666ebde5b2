/*
 * Walks the tracks, mixes, bones, slots and constraints of live skeletal objects and answers null,
 * or one sentence that names the first thing out of place. The Rules list ties each static check
 * to a class; RuleBook then calls it for each held object of that class, after calls whose names
 * start as Touched says and again after each frame. The track checks start from state.Tracks and
 * follow two links, Next for what is queued and MixingFrom for what fades out. The skeleton checks
 * compare references, so a bone or slot of another skeleton counts as foreign even under the same
 * name. PosedToNumbers reads world transforms and therefore waits for a frame.
 */
using System.Reflection;
using Skeletal;
using Skeletal.Host;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of skeletal animation: tracks, the entries mixed on them, and the posed skeleton.</summary>
internal sealed class SkeletalRules : RuleArea
{
    /// <summary>
    /// The property is not public, so it is looked up by name. Were it renamed, this would hold
    /// null, and the first entry that EntriesInUse reads would throw, which RuleBook reports as a
    /// broken rule.
    /// </summary>
    private static readonly PropertyInfo Pooled = typeof(TrackEntry).GetProperty("Pooled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // Far more entries than any chain queues or mixes on one track; a walk that goes on past it goes round.
    private const int ChainLimit = 100_000;

    // Poses of numbers no larger than this cannot overflow through the bones of any skeleton that a chain builds, while
    // scales and mixes of a million, multiplied down a chain of bones, can pass what a float holds.
    private const float Moderate = 1000;

    public override string Name => "skeletal";

    /// <summary>
    /// RuleArea compares this as an ordinal prefix, so it covers binder names with an underscore
    /// after it, class names with a dot, and nested namespaces such as Skeletal.Host.
    /// </summary>
    public override IReadOnlyList<string> Touched { get; } = ["Skeletal"];

    /// <summary>
    /// RuleBook goes through these in the order written and throws at the first that does not hold,
    /// so one broken rule hides those below it until it is mended.
    /// </summary>
    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Of<AnimationState>("each entry that plays reads the track it plays on, and what it mixes from and what follows it too", TracksAsTheyRead),
        Rule.Of<AnimationState>("an entry mixed from names the entry that mixes to it", MixesNamedBothWays),
        Rule.Of<AnimationState>("the entries of a track, queued and mixed from, come to an end, and none is one kept for reuse", EntriesInUse),
        Rule.Of<AnimationState>("an entry is on one track only, and there once", EntriesOnOneTrack),
        Rule.Of<Skeleton>("the draw order holds each slot of the skeleton once", DrawOrderWhole),
        Rule.Of<Skeleton>("the update order and the constraints' targets and bones are the skeleton's own", UpdatesOwnBones),
        Rule.AfterFrame<SkeletonAnimation>("a skeleton that its component poses from moderate numbers has world transforms of numbers", PosedToNumbers),
    ];

    /// <summary>
    /// Judges the output only where the input is moderate: first it makes sure that the component
    /// poses at all, then that what goes into the pose is within bounds, and only then does it look
    /// at the world transforms.
    /// </summary>
    private static string? PosedToNumbers(SkeletonAnimation component)
    {
        // A component that is switched off, not valid or without a state is passed over, as the
        // rule speaks only of skeletons being posed.
        if (!component.isActiveAndEnabled || !component.valid || component.skeleton is not { } skeleton || component.state is null)
            return null;

        // NaN and the infinities fail the first test; of the finite values, 1000 and -1000 still
        // pass and 1000.5 does not.
        static bool Fair(float value) => float.IsFinite(value) && Math.Abs(value) <= Moderate;
        // One value out of bounds excuses the whole skeleton, not just its own bone, since bones
        // build on their parents and constraints carry values across to other bones.
        bool moderate = Fair(skeleton.X) && Fair(skeleton.Y) && Fair(skeleton.ScaleX) && Fair(skeleton.ScaleY)
            && skeleton.PathConstraints.All(path => new[] { path.Position, path.Spacing, path.RotateMix, path.TranslateMix, path.Data.OffsetRotation }.All(Fair))
            && skeleton.Bones.All(bone => new[] { bone.X, bone.Y, bone.Rotation, bone.ScaleX, bone.ScaleY, bone.ShearX, bone.ShearY }.All(Fair))
            && skeleton.IkConstraints.All(ik => Fair(ik.Mix))
            && skeleton.TransformConstraints.All(constraint => new[]
            {
                constraint.RotateMix, constraint.TranslateMix, constraint.ScaleMix, constraint.ShearMix, constraint.Data.OffsetRotation,
                constraint.Data.OffsetX, constraint.Data.OffsetY, constraint.Data.OffsetScaleX, constraint.Data.OffsetScaleY, constraint.Data.OffsetShearY,
            }.All(Fair));
        if (!moderate)
            return null;

        foreach (var bone in skeleton.Bones)
        {
            // A, B, C and D are the bone's world matrix, which the message prints by columns: (A,
            // C) is the x axis and (B, D) the y axis. The local pose is added so that the cause
            // can be sought from the message alone.
            if (!new[] { bone.A, bone.B, bone.C, bone.D, bone.WorldX, bone.WorldY }.All(float.IsFinite))
                return $"the bone \"{bone.Data.Name}\" lies at ({bone.WorldX}, {bone.WorldY}) with the axes ({bone.A}, {bone.C}) and ({bone.B}, {bone.D}), from the local pose ({bone.X}, {bone.Y}, {bone.Rotation}°, scale {bone.ScaleX} × {bone.ScaleY}, shear {bone.ShearX}, {bone.ShearY})";
        }
        return null;
    }

    /// <summary>
    /// Follows both links of each track and stops at an entry met twice or one marked as pooled.
    /// Mixes are followed from the playing entry, not from the queued ones.
    /// </summary>
    private static string? EntriesInUse(AnimationState state)
    {
        for (int track = 0; track < state.Tracks.Count; track++)
        {
            // One set serves both links of a track, so an entry that is queued and also mixed from
            // is caught. It starts anew for each track; entries shared between tracks are left to
            // EntriesOnOneTrack. Entries are told apart by reference, whatever equality they
            // define.
            var seen = new HashSet<TrackEntry>(ReferenceEqualityComparer.Instance);
            // An empty track gives two null starts, and neither walk takes a step.
            foreach (var (start, follow) in new (TrackEntry? Start, Func<TrackEntry, TrackEntry?> Follow)[] { (state.Tracks[track], entry => entry.Next), (state.Tracks[track]?.MixingFrom, entry => entry.MixingFrom) })
            {
                for (var entry = start; entry is not null; entry = follow(entry))
                {
                    // Add answers false on the second visit, so a ring of A, B and back to A ends
                    // the walk at its third step.
                    if (!seen.Add(entry) || seen.Count > ChainLimit)
                        return $"track {track} reaches \"{entry.Animation?.Name}\" again";
                    if ((bool)Pooled.GetValue(entry)!)
                        return $"track {track} plays \"{entry.Animation?.Name}\", an entry that waits for reuse";
                }
            }
        }
        return null;
    }

    // An entry that two tracks held, or one track both plays or queues and mixes from, would be applied, ended and given
    // back for reuse twice.
    private static string? EntriesOnOneTrack(AnimationState state)
    {
        // Remembers the track where each entry was first met. Unlike the set in EntriesInUse it
        // lives across all the tracks, which is what lets it see an entry that two of them share.
        var held = new Dictionary<TrackEntry, int>(ReferenceEqualityComparer.Instance);
        for (int track = 0; track < state.Tracks.Count; track++)
        {
            foreach (var (start, follow) in new (TrackEntry? Start, Func<TrackEntry, TrackEntry?> Follow)[] { (state.Tracks[track], entry => entry.Next), (state.Tracks[track]?.MixingFrom, entry => entry.MixingFrom) })
            {
                for (var entry = start; entry is not null; entry = follow(entry))
                {
                    // If track 0 mixes from an entry that track 1 has queued, TryAdd fails on
                    // track 1 and the message names 0 and then 1. The same failure ends a walk
                    // that goes round.
                    if (!held.TryAdd(entry, track))
                        return $"\"{entry.Animation?.Name}\" is held by track {held[entry]} and again by track {track}";
                }
            }
        }
        return null;
    }

    /// <summary>
    /// An entry's TrackIndex must equal its track's position in state.Tracks, both along the queue
    /// and along the mixes of the playing entry.
    /// </summary>
    private static string? TracksAsTheyRead(AnimationState state)
    {
        for (int track = 0; track < state.Tracks.Count; track++)
        {
            for (var entry = state.Tracks[track]; entry is not null; entry = entry.Next)
            {
                if (entry.TrackIndex != track)
                    return $"an entry on track {track} reads track {entry.TrackIndex}";
            }

            for (var entry = state.Tracks[track]?.MixingFrom; entry is not null; entry = entry.MixingFrom)
            {
                if (entry.TrackIndex != track)
                    return $"an entry mixed from on track {track} reads track {entry.TrackIndex}";
            }
        }
        return null;
    }

    private static string? MixesNamedBothWays(AnimationState state)
    {
        foreach (var current in state.Tracks)
        {
            // Steps through neighbouring pairs: where C mixes from B and B from A, it checks C
            // with B, then B with A, and ends at A, which mixes from nothing. An empty track ends
            // it at once.
            for (var to = current; to?.MixingFrom is { } from; to = from)
            {
                if (from.MixingTo != to)
                    return $"track {to.TrackIndex}: \"{from.Animation?.Name}\" is mixed from by \"{to.Animation?.Name}\" and reads that it mixes to \"{from.MixingTo?.Animation?.Name}\"";
            }
        }
        return null;
    }

    private static string? DrawOrderWhole(Skeleton skeleton)
    {
        var drawn = skeleton.DrawOrder.ToList();
        var slots = skeleton.Slots.ToHashSet();
        // Each of the three conditions catches what the others miss. With slots a, b, c, the order
        // a, b, b has the right count but only two apart, and a, b, x has three apart but one that
        // is foreign.
        return drawn.Count == slots.Count && drawn.Distinct().Count() == drawn.Count && drawn.All(slots.Contains)
            ? null
            : $"the skeleton has {slots.Count} slots and draws {drawn.Count}, {drawn.Distinct().Count()} of them apart";
    }

    private static string? UpdatesOwnBones(Skeleton skeleton)
    {
        foreach (var item in skeleton.UpdateCacheList)
        {
            // Only bones are judged here; other items of the update order pass, and the
            // constraints are looked at below through the bones that they name.
            if (item is Bone { Skeleton: var owner } bone && owner != skeleton)
                return $"the update order holds the bone \"{bone.Data.Name}\" of the skeleton \"{owner.Data.Name}\"";
        }

        // Brings the three kinds of constraint to one shape so that a single loop can check them.
        // A path constraint aims at a slot, so the slot's bone stands in as its target.
        var constraints = skeleton.IkConstraints.Select(ik => (Name: ik.ToString(), Target: ik.Target, ik.Bones))
            .Concat(skeleton.TransformConstraints.Select(transform => (Name: transform.ToString(), Target: transform.Target, transform.Bones)))
            .Concat(skeleton.PathConstraints.Select(path => (Name: path.ToString(), Target: path.Target?.Bone, path.Bones)));
        foreach (var (name, target, bones) in constraints)
        {
            // A constraint without a target passes this test, though its bones are still checked.
            if (target is not null && target.Skeleton != skeleton)
                return $"the constraint \"{name}\" aims at the bone \"{target.Data.Name}\" of the skeleton \"{target.Skeleton.Data.Name}\"";
            if (bones.FirstOrDefault(bone => bone.Skeleton != skeleton) is { } stranger)
                return $"the constraint \"{name}\" moves the bone \"{stranger.Data.Name}\" of the skeleton \"{stranger.Skeleton.Data.Name}\"";
        }
        return null;
    }
}
