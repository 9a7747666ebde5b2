using HostEngine;

/// <summary>
/// Plays a sprite sheet of <c>_u</c> columns and <c>_v</c> rows on its renderer's material, frame by frame from the top
/// left, a number of runs or without end (-1).
/// </summary>
public class SeqframeAnim : ScriptComponent
{
    private const string MainTexture = "_MainTex";

    [Serialized]
    public float _frameDelta { get; set; } = 0.05f;

    [Serialized]
    public int _u { get; set; } = 1;

    [Serialized]
    public int _v { get; set; } = 1;

    [Serialized]
    public Renderer? _renderer { get; set; }

    [Serialized]
    public int _totalTimes { get; set; } = -1;

    public int _frameTotal = 1;
    public int _frameIndx;
    public float _elapsed;
    public float _uSlice;
    public float _vSlice;
    public int _currentTimes;
    public bool _actived;

    // A renderer destroyed under the animation leaves it nothing to show, not an error each frame.
    private Material? Material => _renderer ? _renderer.material : null;

    private void OnCreate() => Material?.SetTextureScale(MainTexture, Vector2.zero);

    private void OnEnable()
    {
        _currentTimes = 0;
        _uSlice = 1f / _u;
        _vSlice = 1f / _v;
        _frameTotal = _u * _v;
        _frameIndx = 0;

        // Without a column or a row the slices would stretch the image without end: the sheet stays hidden instead.
        if (_u < 1 || _v < 1)
        {
            Debug.LogWarning($"The sprite sheet on {name} has {_u} columns and {_v} rows; it shows nothing.");
            setActived(false);
            return;
        }

        setActived(true);
        Tick();
    }

    public void setActived(bool actived)
    {
        if (_actived == actived)
            return;
        _actived = actived;
        Material?.SetTextureScale(MainTexture, actived ? new Vector2(_uSlice, -_vSlice) : Vector2.zero);
    }

    private void FrameUpdate()
    {
        if (_totalTimes == 0 || (_totalTimes > 0 && _currentTimes >= _totalTimes))
        {
            setActived(false);
            return;
        }

        // Without a positive frame time no frame would ever be used up.
        if (!(_frameDelta > 0))
            return;
        _elapsed += Time.deltaTime;
        if (!(_elapsed >= _frameDelta))
            return;

        // All the ticks that are due at once: a frame time far below the frame's length would take a loop for ever.
        double ticks = Math.Floor(_elapsed / (double)_frameDelta);
        _elapsed = Math.Clamp((float)(_elapsed - (ticks * _frameDelta)), 0, _frameDelta);
        Tick(ticks);
    }

    /// <summary>Shows the frame after the current one, and counts a run each time the index wraps.</summary>
    private void Tick(double ticks = 1)
    {
        // A sheet without columns or rows has no frame to show; one may lose them after it was switched on.
        if (_frameTotal < 1 || _u < 1 || _v < 1)
            return;

        double last = _frameIndx + ticks - 1;
        double runs = Math.Floor(last / _frameTotal);
        if (_totalTimes > 0)
            _currentTimes = (int)Math.Min(_currentTimes + runs, int.MaxValue);

        _frameIndx = (int)(last - (runs * _frameTotal));
        Material?.SetTextureOffset(MainTexture, new Vector2(_uSlice * (_frameIndx % _u), -_vSlice * (_frameIndx / _u)));
        _frameIndx++;
    }
}
