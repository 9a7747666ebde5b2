using HostEngine.Video;

namespace HostEngine;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a render texture, or into <see cref="texture"/> alone. Frames are decoded by the
/// ffmpeg program on a thread of the player's own; without that program preparing ends in <see cref="errorReceived"/>.
/// The events come on the main thread, during the update phase.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoDecoder? _decoder;
    private Texture2D? _picture;
    private VideoFormat _format;
    private long _shown = -1;
    private bool _playWhenReady;
    private bool _isFailing;
    private VideoClip? _clip;

    public delegate void EventHandler(VideoPlayer source);

    public delegate void ErrorEventHandler(VideoPlayer source, string message);

    /// <summary>The clip's format is known and playing can start at once.</summary>
    public event EventHandler? prepareCompleted;

    /// <summary>The clip cannot be read or decoded; the player has stopped.</summary>
    public event ErrorEventHandler? errorReceived;

    /// <summary>The last frame has been shown.</summary>
    public event EventHandler? loopPointReached;

    /// <summary>Setting another clip stops the player.</summary>
    public VideoClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;

            Stop();
            _clip = value;
        }
    }

    /// <summary>Where each new frame is copied, stretched to its size.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Starts again after the last frame, having raised <see cref="loopPointReached"/>.</summary>
    public bool isLooping { get; set; }

    /// <summary>Whether a slow frame skips the frames that fell due meanwhile, or shows them late, one a frame.</summary>
    public bool skipOnDrop { get; set; } = true;

    public bool isPrepared { get; private set; }

    public bool isPlaying { get; private set; }

    public bool isPaused { get; private set; }

    /// <summary>Seconds played since the start.</summary>
    public double time { get; private set; }

    /// <summary>The index of the frame on show, -1 before the first.</summary>
    public long frame => _shown;

    public float frameRate => isPrepared ? (float)_format.FrameRate : 0;

    /// <summary>In seconds, 0 until prepared or when the file does not tell.</summary>
    public double length => isPrepared ? _format.Length : 0;

    public uint width => isPrepared ? (uint)_format.Width : 0;

    public uint height => isPrepared ? (uint)_format.Height : 0;

    /// <summary>The frame on show, made when the player is prepared.</summary>
    public Texture? texture => _picture;

    private static VideoModule Players => EngineRuntime.Module<VideoModule>();

    /// <summary>Starts reading the clip. <see cref="prepareCompleted"/> or <see cref="errorReceived"/> follows.</summary>
    public void Prepare()
    {
        if (_decoder is not null || isPrepared || _isFailing)
            return;

        if (Alive(this)._clip is not { } chosen)
        {
            // A clip set, or a stop, before the failure comes takes it back.
            _isFailing = true;
            Players.Later(this, () =>
            {
                if (_isFailing)
                    Fail("The video player has no clip to play.");
            });
            return;
        }

        StartDecoder(chosen);
    }

    /// <summary>Plays from where it was paused, or prepares first and plays as soon as that is done.</summary>
    public void Play()
    {
        Prepare();
        isPaused = false;
        if (isPrepared)
            isPlaying = true;
        else
            _playWhenReady = true;
    }

    /// <summary>Holds the frame on show; a play that waits for the clip to be prepared waits for the next play instead.</summary>
    public void Pause()
    {
        if (!isPlaying && !_playWhenReady)
            return;

        isPaused = true;
        _playWhenReady = false;
    }

    /// <summary>Ends playing and forgets the position; the next play prepares again.</summary>
    public void Stop()
    {
        _decoder?.Dispose();
        _decoder = null;
        isPrepared = isPlaying = isPaused = _playWhenReady = _isFailing = false;
        time = 0;
        _shown = -1;
    }

    protected override void OnAttached() => Players.Add(this);

    protected override void OnDestroyed()
    {
        Stop();
        Players.Remove(this);
        if (_picture)
            DestroyImmediate(_picture);
        _picture = null;
    }

    internal void Advance(float seconds)
    {
        if (_decoder is not { } decoder)
            return;

        if (decoder.Error is { } error)
        {
            Fail(error);
            return;
        }

        if (!isPrepared)
        {
            if (decoder.Format is not { } format)
                return;

            BecomePrepared(format);
        }

        if (!isPlaying || isPaused)
            return;

        time += seconds;
        ShowDueFrames(decoder);
    }

    private void StartDecoder(VideoClip chosen)
    {
        _decoder = new VideoDecoder(chosen.originalPath);
        _shown = -1;
        time = 0;
    }

    private void BecomePrepared(VideoFormat format)
    {
        _format = format;
        if (!_picture || _picture.width != format.Width || _picture.height != format.Height)
        {
            if (_picture)
                DestroyImmediate(_picture);
            _picture = new Texture2D(format.Width, format.Height, TextureFormat.RGBA32, false) { name = _clip?.name ?? "Video" };
        }

        isPrepared = true;
        Guarded.Raise(Handlers(prepareCompleted));
        if (_playWhenReady && isPrepared)
            (isPlaying, _playWhenReady) = (true, false);
    }

    private void ShowDueFrames(VideoDecoder decoder)
    {
        var due = (long)Math.Floor(time * _format.FrameRate);
        byte[]? latest = null;
        while (_shown < due)
        {
            if (decoder.TakeFrame() is not { } next)
                break;

            if (latest is not null)
                decoder.Return(latest);
            latest = next;
            _shown++;
            if (!skipOnDrop)
                break;
        }

        if (latest is not null)
        {
            _picture!.LoadRawTextureData(latest);
            _picture.Apply(false);
            decoder.Return(latest);
            if (targetTexture)
                Graphics.Blit(_picture, targetTexture);
        }
        else if (_shown < due && decoder.IsFinished)
        {
            ReachEnd();
        }
    }

    private void ReachEnd()
    {
        Guarded.Raise(Handlers(loopPointReached));
        if (!isPlaying || _decoder is null)
            return;

        _decoder.Dispose();
        if (isLooping && _clip is { } chosen)
        {
            StartDecoder(chosen);
            return;
        }

        _decoder = null;
        isPrepared = isPlaying = isPaused = false;
    }

    private void Fail(string message)
    {
        Stop();
        Debug.LogError(message);
        var handlers = errorReceived;
        Guarded.Raise(handlers is null ? null : () => handlers(this, message));
    }

    private Action? Handlers(EventHandler? handlers) => handlers is null ? null : () => handlers(this);

    /// <summary>Moves the players on in the update phase, after the scripts.</summary>
    private sealed class VideoModule : EngineModule
    {
        private readonly List<VideoPlayer> _players = [];
        private readonly List<(VideoPlayer Player, Action Call)> _later = [];

        public void Add(VideoPlayer player) => _players.Add(player);

        public void Remove(VideoPlayer player) => _players.Remove(player);

        /// <summary>Makes a call in the next update phase, as the events of a real failure come.</summary>
        public void Later(VideoPlayer player, Action call) => _later.Add((player, call));

        protected override void OnStart() => Engine.Subscribe(FramePhase.Update, AdvanceAll, order: 1000);

        protected override void OnStop()
        {
            foreach (var player in _players)
                player._decoder?.Dispose();
        }

        private void AdvanceAll()
        {
            var calls = _later.ToArray();
            _later.Clear();
            foreach (var (player, call) in calls)
            {
                if (player)
                    Guarded.Run(call);
            }

            foreach (var player in _players.ToArray())
            {
                if (player.IsLive)
                    Guarded.Run(static (VideoPlayer each) => each.Advance(Time.deltaTime), player, player);
            }
        }
    }
}
