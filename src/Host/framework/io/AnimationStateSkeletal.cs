using HostEngine;
using Skeletal;
using Animation = Skeletal.Animation;
using AnimationState = Skeletal.AnimationState;

/// <summary>The members that give scripts a skeletal runtime's lists and boxes, which it offers only in forms that scripts cannot use.</summary>
public static partial class AnimationStateExtention
{
    /// <summary>Each track's current entry, by track index; null where a track has none.</summary>
    public static TrackEntry[] TracksEx(this AnimationState state)
    {
        var tracks = state.Tracks;
        var entries = new TrackEntry[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
            entries[i] = tracks.Items[i]!;
        return entries;
    }

    /// <summary>The box around the skeleton's attachments: x and y of its lower corner, then width and height.</summary>
    public static Vector4 getBoundsEx(this Skeleton skeleton)
    {
        float x = 0, y = 0, width = 0, height = 0;
        float[]? vertexBuffer = null;
        skeleton.GetBounds(out x, out y, out width, out height, ref vertexBuffer);
        return new Vector4(x, y, width, height);
    }

    public static List<Animation> getAnimationsEx(this SkeletonData data) => [.. data.Animations];

    public static List<Skin> getSkins(this SkeletonData data) => [.. data.Skins];

    public static List<BoneData> getBones(this SkeletonData data) => [.. data.Bones];
}
