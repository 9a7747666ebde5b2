using HostEngine;

namespace FrameWork.UI;

/// <summary>The toolkit registry that the host's package classes use.</summary>
internal static class UiKitPackages
{
    private static IUiKitPackages? _override { get => AssetFS.AssetFsRun.Current.PackagesOverride; set => AssetFS.AssetFsRun.Current.PackagesOverride = value; }

    public static IUiKitPackages Current
    {
        get => _override ?? ToolkitPackages.Instance;
        set => _override = value;
    }
}
