using HostScript;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of assets and loaders: a picture shown stays loaded while anyone shows it.</summary>
internal sealed class AssetRules : RuleArea
{
    public override string Name => "assets and loaders";

    public override IReadOnlyList<string> Touched { get; } = ["AssetFS", "ILBridge_ResourceSysBridge", "UiKit_GLoader", "HostScript.TextureLoaderEx"];

    public override bool IsLive(object target) => target is not UiKit.GObject { isDisposed: true };

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Of<TextureLoaderEx>("a loader that shows a picture of an asset holds the asset alive", HoldsWhatItShows),
    ];

    private static string? HoldsWhatItShows(TextureLoaderEx loader) =>
        loader.texture is null || loader._fsAsset is not { } asset || asset.isAlive
            ? null
            : $"it shows \"{asset.assetPath}\", whose handle someone else has let go";
}
