namespace HostEngine;

/// <summary>
/// Keeps an animator's poses and layer records, one frame per step, and plays them back at any time within what it
/// kept, blending the poses of the two frames around that time.
/// </summary>
internal sealed class AnimatorRecorder
{
    /// <summary>What a recording keeps at most, whatever it was asked for.</summary>
    public const int MostFrames = 10_000;

    private readonly List<Frame> _frames = [];
    private int _limit;
    private float _clock;
    private float _playbackTime = -1;
    private float[] _pose = [];

    public AnimatorRecorderMode Mode { get; private set; }

    public float StartTime { get; set; } = -1;

    public float StopTime { get; set; } = -1;

    public float PlaybackTime
    {
        get => Mode == AnimatorRecorderMode.Playback ? _playbackTime : -1;
        set => _playbackTime = _frames.Count == 0 ? -1 : Math.Clamp(value, StartTime, Math.Max(StartTime, StopTime));
    }

    /// <summary>The frame that playback shows, or null outside playback.</summary>
    public Frame? Shown => Mode == AnimatorRecorderMode.Playback && _frames.Count > 0 ? FrameAt(_playbackTime) : null;

    /// <param name="frameCount">How many of the latest frames to keep; 0 or less for as many as it may.</param>
    public void Start(int frameCount, PosePlayer player, Animator animator)
    {
        _frames.Clear();
        _limit = frameCount > 0 ? Math.Min(frameCount, MostFrames) : MostFrames;
        _clock = 0;
        Mode = AnimatorRecorderMode.Record;
        Capture(0, player, animator);
    }

    public void Stop()
    {
        if (Mode == AnimatorRecorderMode.Record)
            Mode = AnimatorRecorderMode.Offline;
    }

    public void Capture(float deltaTime, PosePlayer player, Animator animator)
    {
        _clock += deltaTime;
        var layers = player.Layers;
        var frame = new Frame(
            _clock,
            player.Pose.ToArray(),
            [.. layers.Select(layer => layer.InfoOf(layer.Current, animator.Parameters))],
            [.. layers.Select(layer => layer.IsInTransition ? layer.InfoOf(layer.Next, animator.Parameters) : default)],
            [.. layers.Select(layer => layer.TransitionInfo())],
            [.. layers.Select(layer => layer.IsInTransition)]);
        _frames.Add(frame);
        if (_frames.Count > _limit)
            _frames.RemoveAt(0);

        StartTime = _frames[0].Time;
        StopTime = _frames[^1].Time;
    }

    /// <summary>Starts playback at the first frame; false if nothing has been recorded.</summary>
    public bool StartPlayback()
    {
        if (_frames.Count == 0)
            return false;

        Stop();
        Mode = AnimatorRecorderMode.Playback;
        _playbackTime = StartTime;
        return true;
    }

    public void StopPlayback()
    {
        if (Mode == AnimatorRecorderMode.Playback)
            Mode = AnimatorRecorderMode.Offline;
    }

    /// <summary>
    /// Forgets what was recorded and stops recording or playing back: the frames hold the properties of a binding that
    /// has been replaced, in its order, which the new one would be written with.
    /// </summary>
    public void Clear()
    {
        _frames.Clear();
        Mode = AnimatorRecorderMode.Offline;
        (_playbackTime, StartTime, StopTime) = (-1, -1, -1);
    }

    /// <summary>The pose at the playback time, blended between the frames on either side of it.</summary>
    public ReadOnlySpan<float> PoseAtPlaybackTime()
    {
        int after = _frames.FindIndex(frame => frame.Time >= _playbackTime);
        if (after <= 0)
            return _frames[after < 0 ? ^1 : 0].Pose;

        var (before, next) = (_frames[after - 1], _frames[after]);
        if (_pose.Length != next.Pose.Length)
            _pose = new float[next.Pose.Length];
        float share = next.Time > before.Time ? (_playbackTime - before.Time) / (next.Time - before.Time) : 1;
        for (int i = 0; i < _pose.Length; i++)
            _pose[i] = i < before.Pose.Length ? (float)(before.Pose[i] + (((double)next.Pose[i] - before.Pose[i]) * share)) : next.Pose[i];
        return _pose;
    }

    /// <summary>The frame nearest the time.</summary>
    private Frame FrameAt(float time)
    {
        var nearest = _frames[0];
        foreach (var frame in _frames)
        {
            if (Math.Abs(frame.Time - time) < Math.Abs(nearest.Time - time))
                nearest = frame;
        }

        return nearest;
    }

    public sealed record Frame(float Time, float[] Pose, AnimatorStateInfo[] Current, AnimatorStateInfo[] Next, AnimatorTransitionInfo[] Transitions, bool[] InTransition);
}
