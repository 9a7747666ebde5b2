namespace AssetFS.Analyzer;

/// <summary>What one frame did to an asset. Nothing carries over from earlier frames.</summary>
public class AnalyzerState
{
    public int frameIndex;
    public bool open;
    public int refCount;
}
