namespace AssetFS.Analyzer;

/// <summary>Observes the life of asset handles.</summary>
public interface IAssetsAnalyzer
{
    /// <summary>A provider has made a handle for the path.</summary>
    void OnAssetOpen(string assetPath);

    /// <summary>A provider has handed out the handle that it already had.</summary>
    void OnAssetAccess(string assetPath);

    void OnAssetClose(string assetPath);
}
