namespace AssetFS.Analyzer;

/// <summary>The assets that had an event in one frame, each listed once per event.</summary>
public class AnalyzerFrame
{
    public int frameIndex;
    public float time;

    private readonly List<AnalyzerAsset> _assets = [];

    public int assetCount => _assets.Count;

    public AnalyzerAsset GetAsset(int index) => _assets[index];

    public void AddAsset(AnalyzerAsset asset) => _assets.Add(asset);
}
