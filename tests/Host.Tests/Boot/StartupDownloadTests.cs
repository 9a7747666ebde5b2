/*
 * Packs a small set of UI packages into bundles, runs the downloader that precedes the scripts,
 * and compares the bundles the server was asked for. The Descriptions class replaces the toolkit's
 * parser: the packed bytes are just a package name, which it looks up for the dependencies and
 * files the test registered. The order matters: sources are written, packed and opened,
 * descriptions are added, and only then does the download start.
 */
using System.Text;
using Assets.sources.Game.Loading;
using FrameWork.UI;
using HostEngine;
using Model;
using UiKit;

namespace Host.Tests.Boot;

/// <summary>What the loading screen downloads before the scripts start, with descriptions that a stand-in toolkit reads.</summary>
public sealed class StartupDownloadTests : IDisposable
{
    private const string Ui = UIPackageAnalyse.UiRoot;

    private readonly EngineFixture _engine = new();
    private readonly ContentFixture _content;
    private readonly Descriptions _descriptions = new();

    public StartupDownloadTests()
    {
        _content = new ContentFixture(_engine);
        // The parser is static state that the downloader reads, so it is replaced before any test
        // runs.
        UiKitPackages.Current = _descriptions;
    }

    public void Dispose()
    {
        // The content was built on the engine, so it goes first.
        _content.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void The_first_packages_bring_their_dependencies_and_atlases_of_the_language_and_each_bundle_downloads_once()
    {
        TarnSDKConfig.lang = "zh";
        foreach (var name in (string[])["fightUI", "loadingUI", "common", "late", "unused"])
            _content.Sources.Write($"{Ui}{name}_uip.bytes", name);
        foreach (var name in (string[])["fightUI_atlas0.png", "fightUI_atlas0_en.png"])
            _content.Sources.Write(Ui + name, Picture());
        // The single files are claimed by bundles of their own and ui.pkg names the whole folder,
        // so it is left with the fightUI and loadingUI descriptions.
        _content.Pack($$"""
            { "name": "zh.pkg", "sources": ["{{Ui}}fightUI_atlas0.png"] },
            { "name": "en.pkg", "sources": ["{{Ui}}fightUI_atlas0_en.png"] },
            { "name": "common.pkg", "sources": ["{{Ui}}common_uip.bytes"] },
            { "name": "late.pkg", "sources": ["{{Ui}}late_uip.bytes"] },
            { "name": "unused.pkg", "sources": ["{{Ui}}unused_uip.bytes"] },
            { "name": "ui.pkg", "sources": ["{{Ui}}"], "load": "Startup" }
            """);
        _content.Open();
        // Takes away the requests that opening the content made, so that only those of the
        // downloader are compared.
        _content.TakeRequests();
        // The null and empty file names must be passed over without an error or a request.
        _descriptions.Add("fightUI", [new() { ["id"] = "c", ["name"] = "common" }], ["atlas0.png", "atlas0_en.png", null, ""]);
        // A dependency without a name ends the reading of its description: what follows it is not fetched.
        _descriptions.Add("loadingUI", [new() { ["id"] = "x" }, new() { ["name"] = "late" }], []);
        var finished = 0;

        new PackageDownloader().start(() => finished++);
        _engine.StepUntil(() => finished > 0, seconds: 0);
        // A few more frames give a second callback or a late request the chance to show up.
        _engine.StepFrames(3);

        Assert.Equal(1, finished);
        // common.pkg comes in as a dependency and zh.pkg as the atlas of the chosen language, so
        // en.pkg is absent. ui.pkg is listed once although both first packages lie in it; late.pkg
        // and unused.pkg are not asked for.
        Assert.Equal(["common.pkg", "ui.pkg", "zh.pkg"], Fetched(_content.TakeRequests()));
        Assert.Empty(_engine.Errors);
    }

    // The bundles asked of the server, each as often as it was asked for.
    private static List<string> Fetched(List<string> requests) =>
        [.. requests.Select(request => request.Split('?')[0].Split('/')[^1]).Where(name => name.EndsWith(".pkg", StringComparison.Ordinal) && name != "manifest.pkg").Order()];

    private static byte[] Picture()
    {
        // The atlases need to be real PNG data to be loaded as textures, so a 2 by 2 red one is
        // encoded.
        var image = new Texture2D(2, 2);
        image.SetPixels([Color.red, Color.red, Color.red, Color.red]);
        return image.EncodeToPNG();
    }

    // Reads a description whose bytes are the package's name, as the toolkit would read the package it stands for.
    private sealed class Descriptions : IUiKitPackages
    {
        private readonly Dictionary<string, (List<Dictionary<string, string>> Dependencies, string?[] Files)> _packages = [];

        public string Branch => "";

        public void Add(string name, List<Dictionary<string, string>> dependencies, string?[] files) => _packages[name] = (dependencies, files);

        /// <summary>
        /// Bytes that name no registered package give null, as for data that is no package. File
        /// names get the prefix and an underscore, so a prefix ending in fightUI turns atlas0.png
        /// into fightUI_atlas0.png, while a null name stays null.
        /// </summary>
        public UiKitPackageView? ParsePackage(byte[] data, string assetNamePrefix) =>
            _packages.TryGetValue(Encoding.UTF8.GetString(data), out var package)
                ? new UiKitPackageView(
                    package,
                    Encoding.UTF8.GetString(data),
                    [.. package.Files.Select(file => file is null ? null : assetNamePrefix + "_" + file)],
                    [.. package.Dependencies])
                : null;

        /// <summary>
        /// Reading descriptions must not register packages, so an attempt to do so fails loudly.
        /// </summary>
        public UiKitPackageView AddPackage(string path, UiResourceLoader loader) => throw new NotSupportedException();

        public void RemovePackage(string pathOrName)
        {
        }

        /// <summary>
        /// No package counts as registered, so none can be skipped as already present.
        /// </summary>
        public bool IsRegistered(string name) => false;
    }
}
