using System.Text.Json;
using AssetFS.Utils;
using HostEngine;

namespace AssetFS;

/// <summary>A bundle whose whole content is a list of other files.</summary>
public class FsFileListBundle : FsStoredBundle
{
    internal FsFileListBundle(BundleStore store, Manifest.BundleInfo info)
        : base(store, info)
    {
    }

    /// <summary>Null until loaded, after the release, and when the list was damaged.</summary>
    public FileListManifest? manifest { get; private set; }

    public override void Load(Stream? stream)
    {
        using (stream)
        {
            if (_loaded || _disposed)
                return;
            if (stream != null)
                Parse(new StreamReader(stream).ReadToEnd());
        }

        MarkLoaded();
    }

    public override FsAsset? CreateAsset(string assetPath, Type? type, bool concrete, EAssetHints hints) =>
        _disposed ? null : new FsFileListBundleAsset(this, assetPath);

    protected override void OnRelease()
    {
        base.OnRelease();
        manifest = null;
    }

    private void Parse(string text)
    {
        try
        {
            manifest = RecordJson.FromJson<FileListManifest>(text) ?? throw new JsonException("The text holds no record.");
            manifest.files = ContentNames.Screen(manifest.files);
        }
        catch (JsonException failure)
        {
            Debug.LogError($"FileListManifest parse failed: {LogText.Outside(text, LogText.QuotedLength)}\n{failure}");
            Store.ReportDamage(this);
        }
    }
}
