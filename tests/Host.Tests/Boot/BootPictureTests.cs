using Assets.sources.Game.Dialogs;
using Assets.sources.Game.Loading;
using HostEngine;
using HostEngine.Assets;
using HostEngine.Java;
using HostScript;
using HostScript.Dialogs;
using Model;
using Packer;
using Tessel.Sdk;
using UiKit;

namespace Host.Tests.Boot;

/// <summary>The boot screens as the player and the sample ship them, drawn in a real window.</summary>
public sealed class BootPictureTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly TempFolder _folder = new();
    private readonly SdkSettings _settings = new();
    private readonly PixelFixture _pixels;

    public BootPictureTests()
    {
        _pixels = new PixelFixture(Width, Height, options => options.With<IJavaRuntime>(new DesktopSdk(_settings)));
        var archive = Path.Join(_folder.Path, "builtin.pack");
        File.WriteAllBytes(archive, ContentPacker.PackArchive(new SourceTree(Path.Join(Repository.Root, "src/Player/builtin"))));
        PackedResources.Mount(archive);
    }

    public void Dispose()
    {
        _pixels.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Each_layer_of_the_loading_screen_is_drawn_in_its_place_and_moves()
    {
        var dialog = Panel(GameLoading.NodeName, "loading/loadingInnerUI", LoadingDialog.InnerPackage, "LoadingPanel")
            .AddComponent<LoadingDialog>();
        _pixels.Step();

        var layers = new (string Name, GObject? Placeholder, SceneNode? Made)[]
        {
            ("middle", dialog.gpMidle, dialog.loading_gpMidle),
            ("actor", dialog.gpActor, dialog.loading_gpActor),
            ("front left", dialog.gpFrontLeft, dialog.loading_gpFrontLeft),
            ("front", dialog.gpFront, dialog.loading_gpFront),
            ("front right", dialog.gpFrontRight, dialog.loading_gpFrontRight),
        };
        var before = Shot(layers);
        _pixels.Step(0.35f);
        _pixels.Step(0.35f);
        var after = Shot(layers);

        Assert.Empty(_pixels.Engine.Errors);
        foreach (var (name, placeholder, made) in layers)
        {
            Assert.True(made is { IsDestroyed: false } && ((GGraph)placeholder!).displayObject is { } && made.GetComponent<Animation>()!.isPlaying, name);
            Assert.True(before[name].Drawn, $"The {name} layer draws nothing of its own.");
            Assert.True(before[name].Pixels.Zip(after[name].Pixels).Count(pair => !pair.First.Equals(pair.Second)) > 20, $"The {name} layer stands still.");
        }
    }

    [Fact]
    public void The_partner_flavour_covers_the_splash_and_the_wait_dialog_with_its_own_pictures_from_the_app_package()
    {
        _settings.Flavour = "zel";
        var pictures = Path.Join(Application.dataPath, "assets/zel_res");
        Directory.CreateDirectory(pictures);
        foreach (var name in (string[])["zel_splash.png", "zel_loading.png"])
            File.Copy(Path.Join(Repository.Root, "sample/content/assets/zel_res", name), Path.Join(pictures, name));
        _pixels.Engine.Add<Init>(Init.NodeName).enabled = false;
        Panel(UILogoHelper.NodeName, "splash/splashUI", "splashUI", "Splash");
        _pixels.Step();

        UILogoHelper.playLogoAni();
        Wait.Until(() => SameAs("zel_splash.png"), () => _pixels.Step());
        UILogoHelper.hideLogoView();
        WaitDialog.show();
        Wait.Until(() => SameAs("zel_loading.png"), () => _pixels.Step());

        Assert.Empty(_pixels.Engine.Errors);
    }

    private SceneNode Panel(string node, string path, string package, string component)
    {
        UIPackage.AddPackage(path);
        var panel = _pixels.Engine.Add<UIPanel>(node);
        (panel.packageName, panel.componentName, panel.fitScreen) = (package, component, FitScreen.FitSize);
        panel.CreateUI();
        return panel.sceneNode;
    }

    // Whether the screen shows the partner's picture, which is as large as the screen: a few pixels across it, give or take.
    private bool SameAs(string picture)
    {
        var expected = new Texture2D(2, 2);
        expected.LoadImage(File.ReadAllBytes(Path.Join(Application.dataPath, "assets/zel_res", picture)));
        var shown = _pixels.ReadAll();
        (int X, int Y)[] points = [(20, 20), (270, 100), (270, 480), (100, 700), (500, 900)];
        return points.All(point => Near(shown[point.Y * Width + point.X], expected.GetPixel(point.X, point.Y)));
    }

    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.r - b.r) < 6 && Math.Abs(a.g - b.g) < 6 && Math.Abs(a.b - b.b) < 6;

    // The pixels of each layer's part of the screen, and whether its own sprites put colour there that the layer behind has not.
    private Dictionary<string, (Color32[] Pixels, bool Drawn)> Shot((string Name, GObject? Placeholder, SceneNode? Made)[] layers)
    {
        var shot = new Dictionary<string, (Color32[], bool)>();
        foreach (var (name, _, made) in layers)
        {
            var bounds = Bounds(made!);
            var with = Within(bounds);
            made!.SetActive(false);
            _pixels.Step(0);
            var without = Within(bounds);
            made.SetActive(true);
            _pixels.Step(0);
            shot[name] = (with, with.Zip(without).Count(pair => !pair.First.Equals(pair.Second)) > 50);
        }

        return shot;
    }

    private Color32[] Within((int X0, int Y0, int X1, int Y1) bounds) =>
        [.. _pixels.ReadAll().Where((_, index) => index % Width >= bounds.X0 && index % Width < bounds.X1 && index / Width >= bounds.Y0 && index / Width < bounds.Y1)];

    // Where a layer's sprites lie on the screen, in pixels from the bottom left.
    private static (int X0, int Y0, int X1, int Y1) Bounds(SceneNode layer)
    {
        var camera = SceneNode.Find("/Stage Camera")!.GetComponent<Camera>()!;
        var corners = layer.GetComponentsInChildren<SpriteRenderer>()
            .SelectMany(sprite => (Vector3[])[sprite.bounds.min, sprite.bounds.max])
            .Select(corner => camera.WorldToScreenPoint(corner))
            .ToList();
        var (x0, y0) = ((int)corners.Min(corner => corner.x), (int)corners.Min(corner => corner.y));
        var (x1, y1) = ((int)corners.Max(corner => corner.x), (int)corners.Max(corner => corner.y));
        return (Math.Max(0, x0), Math.Max(0, y0), Math.Min(Width, x1), Math.Min(Height, y1));
    }
}
