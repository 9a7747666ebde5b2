using HostEngine;

namespace AssetFS.Analyzer;

/// <summary>What happened to which asset in which frame. It only grows.</summary>
public class AnalyzerTimeline
{
    /// <summary>Only the frames in which something was recorded.</summary>
    public readonly List<AnalyzerFrame> frames = [];
    public readonly Dictionary<string, AnalyzerAsset> assets = [];

    private float _frameStartTime;
    private AnalyzerFrame? _currentFrame;

    public int frameIndex { get; private set; }

    /// <summary>Real seconds from <see cref="Start"/> to the current frame.</summary>
    public float frameTime { get; private set; }

    public void Start()
    {
        _frameStartTime = Time.realtimeSinceStartup;
        frameTime = 0;
    }

    [Inert("The timeline holds nothing that needs closing.")]
    public void Stop()
    {
    }

    public void Update()
    {
        _currentFrame = null;
        frameIndex++;
        frameTime = Time.realtimeSinceStartup - _frameStartTime;
    }

    /// <summary>The record of a frame that has ended, if anything happened in it.</summary>
    public AnalyzerFrame? GetFrame(int frameIndex) =>
        frameIndex < this.frameIndex ? frames.Find(frame => frame.frameIndex == frameIndex) : null;

    /// <summary>Like the other two events, answers true when the path is seen for the first time.</summary>
    public bool OpenAsset(string assetPath)
    {
        var first = Record(assetPath, out var state);
        state.open = true;
        state.refCount++;
        return first;
    }

    public bool AccessAsset(string assetPath)
    {
        var first = Record(assetPath, out var state);
        state.refCount++;
        return first;
    }

    public bool CloseAsset(string assetPath)
    {
        var first = Record(assetPath, out var state);
        state.open = false;
        return first;
    }

    private bool Record(string assetPath, out AnalyzerState state)
    {
        var first = !assets.TryGetValue(assetPath, out var asset);
        asset ??= assets[assetPath] = new AnalyzerAsset { assetPath = assetPath, firstOpenTime = frameTime };
        if (_currentFrame == null)
        {
            _currentFrame = new AnalyzerFrame { frameIndex = frameIndex, time = frameTime };
            frames.Add(_currentFrame);
        }

        _currentFrame.AddAsset(asset);
        state = asset.GetState(frameIndex);
        return first;
    }
}
