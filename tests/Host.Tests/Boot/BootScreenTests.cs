using Assets.sources.Game.Dialogs;
using Assets.sources.Game.Loading;
using HostEngine;
using HostEngine.Assets;
using HostEngine.Java;
using HostScript;
using HostScript.Dialogs;
using HostScript.Game.Dialogs;
using Model;
using Packer;
using Tessel.Sdk;
using UiKit;

namespace Host.Tests.Boot;

/// <summary>The boot screens, built from the packages that the player ships among its built-in resources.</summary>
public sealed class BootScreenTests : IDisposable
{
    private static readonly Lazy<byte[]> Builtin = new(() =>
        ContentPacker.PackArchive(new SourceTree(Path.Join(Repository.Root, "src/Player/builtin"))));

    private readonly TempFolder _folder = new();
    private readonly SdkSettings _settings = new();
    private readonly List<Uri> _opened = [];
    private EngineFixture? _engine;

    public void Dispose()
    {
        _engine?.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("", "anitarn_2", 0, 1f)]
    [InlineData("other", "anitarn_2", 0, 1f)]
    [InlineData("dravo", "anitarn_3", 1, 2f)]
    public void The_logo_plays_the_transition_of_the_flavour(string flavour, string played, int page, float duration)
    {
        var root = Start(flavour).Panel(UILogoHelper.NodeName, "splash/splashUI", "splashUI", "Splash");
        var logo = (GComponent)root.GetChild("logo")!;

        UILogoHelper.playLogoAni();
        _engine!.Run(0.3f);

        Assert.Equal(page, logo.GetController("state")!.selectedIndex);
        Assert.True(logo.GetTransition(played)!.playing);
        Assert.InRange(logo.alpha, 0.05f, 0.95f);
        Assert.Equal(duration, UILogoHelper.getLogoAniDuration());
        _engine.Run(2.5f);
        Assert.Equal(1, logo.alpha);
        UILogoHelper.hideLogoView();
        _engine.Step();
        Assert.Null(SceneNode.Find(UILogoHelper.NodeName));
    }

    [Fact]
    public void The_second_partner_flavour_shows_its_own_page_and_no_logo()
    {
        var root = Start("pelmo").Panel(UILogoHelper.NodeName, "splash/splashUI", "splashUI", "Splash");

        UILogoHelper.playLogoAni();
        _engine!.Run(0.3f);

        Assert.Equal(2, root.GetController("uiCtrl")!.selectedIndex);
        Assert.True(root.GetChild("second_title")!.visible && root.GetChild("second_line")!.visible);
        Assert.Equal(0, root.GetChild("logo")!.alpha);
    }

    [Fact]
    public void The_loading_screen_finds_its_parts_shows_the_scripts_progress_and_the_english_logo()
    {
        TarnSDKConfig.lang = "en";
        var dialog = Start(language: "zh").Loading();

        dialog.initLanguage();
        dialog.setProgress(0.75f);

        Assert.Equal(75, ((GProgressBar)dialog.prog_load!).value);
        Assert.Equal((Language.getText(0), Language.getText(1)), (dialog.lab_initinfo!.text, dialog.lab_downinfo!.text));
        Assert.Equal(UIPackage.GetItemURL(LoadingDialog.InnerPackage, "logo_05"), dialog.icon!.icon);
        Assert.All(
            (GObject?[])[dialog.gpMidle, dialog.gpActor, dialog.gpFrontLeft, dialog.gpFront, dialog.gpFrontRight],
            part => Assert.IsType<GGraph>(part));
        Assert.Equal(0, dialog.getUIRoot()!.GetController("c1")!.selectedIndex);
    }

    [Fact]
    public void The_bar_shows_the_downloads_until_the_scripts_report_and_the_speed_is_sampled_each_second()
    {
        var dialog = Start(language: "zh").Loading();
        var half = new AssetFS.DownloadWorker.JobInfo("a.pkg", null, null, 0, 3_072_000, "a.pkg");
        var done = new AssetFS.DownloadWorker.JobInfo("b.pkg", null, null, 0, 0, "b.pkg") { isDone = true };
        var downloader = new PackageDownloader();
        downloader.track([half, done]);

        half.bytes = 1_536_000;
        foreach (var _ in Enumerable.Range(0, 2))
        {
            _engine!.Step(0.6f);
            downloader.update();
        }

        var bar = (GProgressBar)dialog.prog_load!;
        Assert.Equal(75, bar.value, 3);
        Assert.Equal(string.Format(Language.getText(3), "1500.0", "2.93"), dialog.lab_downinfo!.text);
        downloader.setOtherProgress(0.4f);
        downloader.update();
        Assert.Equal(40, bar.value, 3);
    }

    // Behind the dialog of a failed start the bar shows the game's own loading as it stood, not the finished download.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 40f)]
    public void A_failed_start_leaves_the_bar_where_the_loading_stopped_and_stops_asking_to_wait(float reported, float shown)
    {
        var dialog = Start(language: "en").Loading();
        var downloader = new PackageDownloader();
        BootRun.Current.PackDownloader = downloader;
        downloader.track([new AssetFS.DownloadWorker.JobInfo("a.pkg", null, null, 0, 1000, "a.pkg") { isDone = true, bytes = 1000 }]);
        GameLoading.update();
        var bar = (GProgressBar)dialog.prog_load!;
        var downloaded = bar.value;
        GameLoading.setProgress(reported);

        StartFailure.show("Hotfix.dll is missing.");
        foreach (var _ in Enumerable.Range(0, 3))
        {
            _engine!.Step(0.6f);
            GameLoading.update();
        }

        Assert.Equal(100, downloaded, 3);
        Assert.Equal(shown, bar.value, 3);
        Assert.Equal("The game could not start.", dialog.lab_initinfo!.text);
        Assert.Equal("The game could not start.\nHotfix.dll is missing.", RetryDialog.uiPanel!.GetChild("title")!.text);
    }

    [Fact]
    public void The_sdk_dialog_on_the_loading_screen_takes_a_real_click_and_goes()
    {
        var root = Start(language: "zh").Loading().getUIRoot()!;
        var retried = 0;

        SDKReInitDlg.show(() => retried++);
        var dialog = SDKReInitDlg.uiPanel!;
        var button = dialog.GetChild("btnApply")!;
        Click(button);

        Assert.Equal(("重试", 1), (button.text, retried));
        Assert.Null(SDKReInitDlg.uiPanel);
        Assert.Equal(-1, root.GetChildIndex(dialog));
    }

    [Fact]
    public void A_second_forced_update_dialog_keeps_the_newest_and_either_button_opens_the_last_address()
    {
        var root = Start(language: "zh").Loading().getUIRoot()!;

        ForceUpdateDlg.showForceDlgEx("https://example.org/one", root);
        var first = ForceUpdateDlg.uiPanel!;
        ForceUpdateDlg.showForceDlgEx("https://example.org/two", root);
        Click(first.GetChild("btnApply")!);

        Assert.NotSame(first, ForceUpdateDlg.uiPanel);
        Assert.StartsWith("检测到有新版本需要更新", first.GetChild("title")!.text);
        Assert.Equal([new Uri("https://example.org/two")], _opened);
        Assert.Equal(root.GetChildIndex(first) + 1, root.GetChildIndex(ForceUpdateDlg.uiPanel!));
    }

    [Fact]
    public void The_retry_dialog_is_kept_between_showings_and_built_again_after_its_end()
    {
        var root = Start().Loading().getUIRoot()!;
        var heard = new List<string>();

        RetryDialog.show("one", "go", () => heard.Add("first"));
        var dialog = RetryDialog.uiPanel!;
        RetryDialog.show("two", "again", () => heard.Add("second"));
        var shown = (dialog.GetChild("title")!.text, dialog.GetChild("btnApply")!.text);
        Click(dialog.GetChild("btnApply")!);
        var hidden = dialog.parent;
        RetryDialog.destroy();
        RetryDialog.show("three", "go", null);

        Assert.Equal(["second"], heard);
        Assert.Equal(("two", "again"), shown);
        Assert.Null(hidden);
        Assert.True(dialog.isDisposed);
        Assert.NotSame(dialog, RetryDialog.uiPanel);
        Assert.Same(root, RetryDialog.uiPanel!.parent);

        // What a soft restart leaves: a dialog disposed with the rest of the UI.
        RetryDialog.uiPanel.Dispose();
        RetryDialog.show("four", "go", null);
        Assert.False(RetryDialog.uiPanel.isDisposed);
    }

    [Fact]
    public void The_confirm_dialog_calls_back_before_it_goes_and_without_a_callback_just_goes()
    {
        var root = Start(language: "zh").Loading().getUIRoot()!;
        var before = root.numChildren;
        var seen = new List<int>();

        foreach (Action? callback in (Action?[])[() => seen.Add(root.numChildren), null])
        {
            var affirm = new LoadingAffirmDlg();
            affirm.init();
            affirm.show(new Dictionary<string, object?> { ["info"] = "note", ["affirmCallback"] = callback }, root);
            Assert.Equal("note", affirm.uiPanel!.GetChild("tfIntroduce")!.text);
            Click(affirm.uiPanel.GetChild("btnAffirm")!);
        }

        Assert.Equal([before + 1], seen);
        Assert.Equal(before, root.numChildren);
    }

    [Fact]
    public void The_wait_dialog_covers_the_root_and_shows_nothing_once_destroyed()
    {
        Start();

        WaitDialog.show();
        var cover = WaitDialog.uiPanel!;
        GRoot.inst.SetSize(700, 500);
        var size = cover.size;
        Assert.NotNull(cover.GetChild("bg"));
        WaitDialog.destroy();
        WaitDialog.show();

        Assert.Equal(new Vector2(700, 500), size);
        Assert.Null(WaitDialog.uiPanel);
        Assert.Null(cover.parent);
    }

    [Fact]
    public void The_screen_log_shows_once_and_keeps_the_last_lines()
    {
        Start();
        var init = _engine!.Add<Init>(Init.NodeName);
        init.enabled = false;
        (init.logTemplate, init.screenLog) = (ScreenLog.Template(), true);

        init.initScreenLog();
        init.initScreenLog();
        for (var line = 0; line < 20; line++)
            Debug.Log($"line {line}");
        _engine.Step();

        var log = Assert.Single(init.GetComponentsInChildren<ScreenLog>());
        Assert.Equal(16, log.lines.Count);
        Assert.Equal("line 19", log.lines.Last().Text);
    }

    [Theory]
    [InlineData(800, 600, 1000, 500, 1200, 600)]
    [InlineData(800, 600, 500, 1000, 800, 1600)]
    public void A_partner_picture_covers_the_screen_keeping_its_shape(float width, float height, float w, float h, float coverWidth, float coverHeight)
    {
        Assert.Equal(new Vector2(coverWidth, coverHeight), UILogoHelper.Cover(width, height, w, h));
    }

    private BootScreenTests Start(string flavour = "", string? language = null)
    {
        _settings.Flavour = flavour;
        _engine = new EngineFixture(options => options
            .With<IJavaRuntime>(new DesktopSdk(_settings))
            .With<IUrlOpener>(new Opener(_opened)));
        if (language is not null)
            Language.setLanguage(language);
        var archive = Path.Join(_folder.Path, "builtin.pack");
        File.WriteAllBytes(archive, Builtin.Value);
        PackedResources.Mount(archive);
        return this;
    }

    private GComponent Panel(string node, string path, string package, string component)
    {
        UIPackage.AddPackage(path);
        var panel = _engine!.Add<UIPanel>(node);
        (panel.packageName, panel.componentName) = (package, component);
        panel.CreateUI();
        _engine.Step();
        return panel.ui!;
    }

    private LoadingDialog Loading()
    {
        Panel(GameLoading.NodeName, "loading/loadingInnerUI", LoadingDialog.InnerPackage, "LoadingPanel");
        var dialog = SceneNode.Find(GameLoading.NodeName)!.AddComponent<LoadingDialog>();
        _engine!.Step();
        Assert.Same(dialog, GameLoading.getLoadDialog());
        return dialog;
    }

    /// <summary>Presses and lets go in the middle of the object, through the stage's input.</summary>
    private void Click(GObject target)
    {
        var middle = target.LocalToGlobal(new Vector2(target.width / 2, target.height / 2));
        var screen = new Vector2(middle.x, Screen.height - middle.y);
        Stage.inst.SetCustomInput(screen, true, false);
        _engine!.Step();
        Stage.inst.SetCustomInput(screen, false, true);
        _engine.Step();
    }

    private sealed class Opener(List<Uri> opened) : IUrlOpener
    {
        public void Open(Uri address) => opened.Add(address);
    }
}
