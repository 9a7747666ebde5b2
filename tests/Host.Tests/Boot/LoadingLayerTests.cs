/*
 * Mounts the built-in templates as a resource archive, builds the real loading panel on an engine
 * that renders to a pixel buffer, and checks each of its five layers by comparing pixels. The
 * constructor packs and mounts the archive before the test opens the panel, since package,
 * templates and sprites are looked up in it. The test then takes two shots 0.7 seconds apart
 * through Shot, which finds a layer's rectangle with Bounds, cuts it out of the screen with
 * Within, and hides the layer for a moment to learn what it adds.
 */
using Assets.sources.Game.Dialogs;
using Assets.sources.Game.Loading;
using HostEngine;
using HostEngine.Assets;
using HostEngine.Java;
using Packer;
using Tessel.Sdk;
using UiKit;

namespace Host.Tests.Boot;

/// <summary>The loading screen as the player ships it, drawn: its five layers come from the built-in templates and move.</summary>
public sealed class LoadingLayerTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly TempFolder _folder = new();
    private readonly PixelFixture _pixels;

    public LoadingLayerTests()
    {
        // The desktop SDK takes the place of the Java runtime, so code that calls the platform has
        // something to answer it.
        _pixels = new PixelFixture(Width, Height, options => options.With<IJavaRuntime>(new DesktopSdk(new SdkSettings())));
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
    public void Each_layer_is_drawn_in_its_place_and_moves()
    {
        UIPackage.AddPackage("loading/loadingInnerUI");
        var panel = _pixels.Engine.Add<UIPanel>(GameLoading.NodeName);
        (panel.packageName, panel.componentName, panel.fitScreen) = (LoadingDialog.InnerPackage, "LoadingPanel", FitScreen.FitSize);
        panel.CreateUI();
        var dialog = panel.sceneNode.AddComponent<LoadingDialog>();
        // One step lets the new dialog component start and fill the placeholders; the tuples below
        // copy its fields, so reading them sooner could capture nulls.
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
        // Time passes in two steps of 0.35 s, enough for an animation to move visibly between the
        // shots.
        _pixels.Step(0.35f);
        _pixels.Step(0.35f);
        var after = Shot(layers);

        Assert.Empty(_pixels.Engine.Errors);
        foreach (var (name, placeholder, made) in layers)
        {
            // The made node must be alive, its placeholder must hold a display object, and the
            // animation must be playing; the layer's name is the failure message.
            Assert.True(made is { IsDestroyed: false } && ((GGraph)placeholder!).displayObject is { } && made.GetComponent<Animation>()!.isPlaying, name);
            Assert.True(before[name].Drawn, $"The {name} layer draws nothing of its own.");
            // More than 20 differing pixels are asked for, so a few stray ones do not pass as
            // movement.
            Assert.True(before[name].Pixels.Zip(after[name].Pixels).Count(pair => !pair.First.Equals(pair.Second)) > 20, $"The {name} layer stands still.");
        }
    }

    // The pixels of each layer's part of the screen, and whether its own sprites put colour there that the layer behind has not.
    private Dictionary<string, (Color32[] Pixels, bool Drawn)> Shot((string Name, GObject? Placeholder, SceneNode? Made)[] layers)
    {
        var shot = new Dictionary<string, (Color32[], bool)>();
        foreach (var (name, _, made) in layers)
        {
            var bounds = Bounds(made!);
            var with = Within(bounds);
            // Hiding the layer and drawing again gives the same rectangle without it. Steps of
            // zero seconds redraw without advancing time, so the difference comes from the layer
            // and not from the others moving on. It is shown again before the next layer is
            // measured.
            made!.SetActive(false);
            _pixels.Step(0);
            var without = Within(bounds);
            made.SetActive(true);
            _pixels.Step(0);
            shot[name] = (with, with.Zip(without).Count(pair => !pair.First.Equals(pair.Second)) > 50);
        }

        return shot;
    }

    /// <summary>
    /// The buffer is row by row, so with a width of 540 index 1085 is x 5, y 2. The upper bounds
    /// are exclusive.
    /// </summary>
    private Color32[] Within((int X0, int Y0, int X1, int Y1) bounds) =>
        [.. _pixels.ReadAll().Where((_, index) => index % Width >= bounds.X0 && index % Width < bounds.X1 && index / Width >= bounds.Y0 && index / Width < bounds.Y1)];

    // Where a layer's sprites lie on the screen, in pixels from the bottom left.
    private static (int X0, int Y0, int X1, int Y1) Bounds(SceneNode layer)
    {
        var camera = SceneNode.Find("/Stage Camera")!.GetComponent<Camera>()!;
        // Both corners of every sprite under the layer are projected, and the extremes of all of
        // them make the rectangle.
        var corners = layer.GetComponentsInChildren<SpriteRenderer>()
            .SelectMany(sprite => (Vector3[])[sprite.bounds.min, sprite.bounds.max])
            .Select(corner => camera.WorldToScreenPoint(corner))
            .ToList();
        var (x0, y0) = ((int)corners.Min(corner => corner.x), (int)corners.Min(corner => corner.y));
        var (x1, y1) = ((int)corners.Max(corner => corner.x), (int)corners.Max(corner => corner.y));
        // Clamping keeps the rectangle on the screen: a layer reaching from x -30 to 600 is read
        // from 0 to 540.
        return (Math.Max(0, x0), Math.Max(0, y0), Math.Min(Width, x1), Math.Min(Height, y1));
    }
}
