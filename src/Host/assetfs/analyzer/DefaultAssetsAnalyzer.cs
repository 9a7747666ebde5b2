using System.Collections;
using HostEngine;

namespace AssetFS.Analyzer;

/// <summary>Records, from its construction until <see cref="Stop"/>, in which frame each asset is opened.</summary>
public class DefaultAssetsAnalyzer : IAssetsAnalyzer
{
    private const string OpensOnly = "This analyzer records opens only.";

    private readonly AssetListData? _listData;
    private bool _stop;

    public DefaultAssetsAnalyzer(AssetListData? listData)
    {
        _listData = listData;
        timeline.Start();
        if (listData)
            listData.Begin();
        JobScheduler.DispatchRoutine(CountFrames());
    }

    public AnalyzerTimeline timeline { get; } = new();

    public void Stop()
    {
        _stop = true;
        timeline.Stop();
        if (_listData)
            _listData.End();
    }

    public void OnAssetOpen(string assetPath)
    {
        if (timeline.OpenAsset(assetPath))
        {
            if (_listData)
                _listData.AddObject(timeline.frameTime, assetPath);
        }
    }

    [Inert(OpensOnly)]
    public void OnAssetAccess(string assetPath)
    {
    }

    [Inert(OpensOnly)]
    public void OnAssetClose(string assetPath)
    {
    }

    private IEnumerator CountFrames()
    {
        while (!_stop)
        {
            timeline.Update();
            yield return null;
        }
    }
}
