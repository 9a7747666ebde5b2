namespace AssetFS.Analyzer;

/// <summary>The history of one asset path: a state for each frame in which it had an event.</summary>
public class AnalyzerAsset
{
    public readonly List<AnalyzerState> states = [];
    public string assetPath = "";
    public float firstOpenTime;

    public AnalyzerState GetState(int frameIndex)
    {
        if (states is [.., var last] && last.frameIndex == frameIndex)
            return last;

        var state = new AnalyzerState { frameIndex = frameIndex };
        states.Add(state);
        return state;
    }
}
