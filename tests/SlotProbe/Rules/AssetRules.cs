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
        Rule.Of<TextureLoaderEx>("a picture that a loader shows stays whole, whoever lets its asset go", ShowsAWholePicture),
    ];

    private static string? ShowsAWholePicture(TextureLoaderEx loader) =>
        loader.texture is not { } shown || shown.nativeTexture is not { IsDestroyed: true }
            ? null
            : $"it shows a picture of \"{loader._fsAsset?.assetPath ?? loader.url}\" that is gone";
}
