using System.Runtime.InteropServices;

namespace HostEngine;

/// <summary>
/// The properties that some clips drive below one node, each as a float channel of a pose, with the values that they had
/// when bound. A curve whose object is missing binds to no channel and is left out.
/// </summary>
internal sealed class PoseBinding(Transform root, Animator? animator = null)
{
    private readonly Dictionary<PropertyKey, int> _channels = [];
    private readonly Dictionary<(Object, string), PropertyTrack> _byMember = [];
    private readonly List<PropertyTrack> _tracks = [];
    private readonly List<PropertyTrack> _rootTracks = [];
    private readonly List<float> _defaults = [];

    public Transform Root => root;

    public int ChannelCount => _defaults.Count;

    public ReadOnlySpan<float> Defaults => CollectionsMarshal.AsSpan(_defaults);

    /// <summary>The channels of the root's position and rotation, -1 where no curve drives them.</summary>
    public RootChannels RootMotion { get; } = new();

    /// <summary>The channel of a property, binding it on first sight; -1 if its object or member is missing.</summary>
    public int ChannelOf(PropertyKey key)
    {
        if (_channels.TryGetValue(key, out int known))
            return known;

        int channel = Bind(key);
        _channels.Add(key, channel);
        return channel;
    }

    /// <summary>Makes a channel for each curve of a clip, in the clip's order.</summary>
    public int[] ChannelsOf(AnimationClip clip)
    {
        var curves = clip.Curves;
        var channels = new int[curves.Count];
        for (int i = 0; i < channels.Length; i++)
            channels[i] = ChannelOf(curves[i].Key);
        return channels;
    }

    /// <summary>The four channels of each rotation that curves drive whole, x first.</summary>
    public IEnumerable<int[]> RotationChannels() =>
        _tracks.Concat(_rootTracks)
            .Select(track => track is TransformTrack { RotationChannels: { } turned } ? turned : (track as MemberTrack<Quaternion>)?.Channels)
            .OfType<int[]>()
            .Where(channels => Array.TrueForAll(channels, channel => channel >= 0));

    /// <summary>Writes a pose to the properties; the root's position and rotation only if asked.</summary>
    public void Write(ReadOnlySpan<float> pose, bool includeRootMotion)
    {
        try
        {
            WriteTracks(pose, includeRootMotion);
        }
        catch (DestroyedObjectException)
        {
            // A node or component below was destroyed: its properties are let go, and the rest are written.
            _tracks.RemoveAll(track => !track.IsAlive);
            _rootTracks.RemoveAll(track => !track.IsAlive);
            WriteTracks(pose, includeRootMotion);
        }
    }

    /// <summary>Asks for the tracks that a write goes through, without waiting for them.</summary>
    internal void Prefetch()
    {
        foreach (var track in CollectionsMarshal.AsSpan(_tracks))
            Prefetcher.Object(track);
    }

    public void WriteDefaults() => Write(Defaults, includeRootMotion: true);

    /// <summary>Takes the properties' present values as their defaults.</summary>
    public void CaptureDefaults()
    {
        var defaults = CollectionsMarshal.AsSpan(_defaults);
        foreach (var track in _tracks)
            track.Read(defaults);
        foreach (var track in _rootTracks)
            track.Read(defaults);
    }

    private void WriteTracks(ReadOnlySpan<float> pose, bool includeRootMotion)
    {
        Write(CollectionsMarshal.AsSpan(_tracks), pose);
        if (includeRootMotion)
            Write(CollectionsMarshal.AsSpan(_rootTracks), pose);
    }

    private static void Write(ReadOnlySpan<PropertyTrack> tracks, ReadOnlySpan<float> pose)
    {
        // Transforms are most of what clips drive: their writes are called directly, the rest through the track.
        foreach (var track in tracks)
        {
            if (track is TransformTrack transform)
                transform.Write(pose);
            else
                track.Write(pose);
        }
    }

    private int Bind(PropertyKey key)
    {
        var node = root.Find(key.Path);
        Object? target = node is null ? null
            : key.Type == typeof(SceneNode) ? node.sceneNode
            : key.Type.IsSubclassOf(typeof(Component)) || key.Type == typeof(Component) ? node.GetComponent(key.Type)
            : null;
        if (!target)
            return -1;

        var (member, part) = PropertyPaths.Split(key.Property);
        string trackName = target is Animator ? key.Property : target is Renderer && member == PropertyPaths.Material ? key.Property : member;
        if (!_byMember.TryGetValue((target, trackName), out var track))
        {
            if (CreateTrack(target, key, member, part) is not { } created)
                return -1;

            track = created;
            _byMember.Add((target, trackName), track);
            (key.IsRootMotion ? _rootTracks : _tracks).Add(track);
        }

        int channel = _defaults.Count;
        if (!track.TryAdd(target is Animator || target is Renderer && member == PropertyPaths.Material ? "" : part, channel))
            return -1;

        _defaults.Add(0);
        track.Read(CollectionsMarshal.AsSpan(_defaults));
        if (key.IsRootMotion)
            RootMotion.Add(member, part, channel);
        return channel;
    }

    private PropertyTrack? CreateTrack(Object target, PropertyKey key, string member, string part)
    {
        switch (target)
        {
            case SceneNode node when key.Property == PropertyPaths.Active:
                return new ActiveTrack(node);
            case Animator owner when owner == animator:
                int parameter = owner.Parameters.IndexOf(Animator.StringToHash(key.Property));
                if (parameter < 0 || owner.Parameters.TypeAt(parameter) != AnimatorControllerParameterType.Float)
                    return null;
                owner.Parameters.MarkControlledByCurve(parameter);
                return new ParameterTrack(owner, parameter);
            case Animator:
                return null;
            case Renderer renderer when member == PropertyPaths.Material && part.Length > 0:
                return new MaterialFloatTrack(renderer, part);
            case Transform transform when TransformTrack.For(transform, member) is { } track:
                return track;
        }

        if (MemberParts.Find(target.GetType(), member) is not { } found)
            return null;

        var trackType = typeof(MemberTrack<>).MakeGenericType(MemberParts.TypeOf(found));
        return (PropertyTrack)Activator.CreateInstance(trackType, target, found)!;
    }
}
