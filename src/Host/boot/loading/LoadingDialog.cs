using HostEngine;
using HostScript.Views;
using UiKit;

namespace Assets.sources.Game.Dialogs;

/// <summary>
/// The loading screen: a bar, an information line and a download line, over the game's colours. It lives on the launch
/// scene's node "loadingdialogUI", and its root is where the boot dialogs are put.
/// </summary>
public class LoadingDialog : ScriptComponent
{
    private const float BarWidth = 400;
    private const float BarHeight = 28;

    private Container? _root;
    private Shape? prog_load;
    private TextField? lab_downinfo;
    private TextField? lab_initinfo;
    private TextField? _percent;
    private Shape? _spinner;

    /// <summary>The part of the bar that shows progress, 0 to 1.</summary>
    public float progress { get; private set; }

    /// <summary>Puts a node's transform back to where its parent is.</summary>
    public static void clearTransform(SceneNode node)
    {
        node.transform.localScale = Vector3.one;
        node.transform.localPosition = Vector3.zero;
        node.transform.localRotation = Quaternion.identity;
    }

    /// <summary>The screen's root, on which dialogs are placed.</summary>
    public Container? getUIRoot() => _root;

    public void show() => sceneNode.SetActive(true);

    public void hide(bool destroy)
    {
        sceneNode.SetActive(false);
        if (destroy)
            Destroy(sceneNode);
    }

    public void setProgress(float value)
    {
        progress = Mathf.Clamp01(value);
        if (prog_load is null)
            return;

        prog_load.width = Mathf.Max(1, BarWidth * progress);
        _percent!.text = $"{Mathf.RoundToInt(progress * 100)}%";
    }

    public void setInitInfo(string text)
    {
        if (lab_initinfo is null)
            Debug.Log("loadingPanel _root.lab_downinfo is Null");
        else
            lab_initinfo.text = text;
    }

    public void setDownloadInfo(string text)
    {
        if (lab_downinfo is null)
            Debug.Log("loadingPanel _root.lab_downinfo is Null");
        else
            lab_downinfo.text = text;
    }

    public void setDownloadInfoVisible(bool visible)
    {
        if (lab_downinfo is null)
            Debug.Log("loadingPanel _root.lab_downinfo is Null");
        else
            lab_downinfo.visible = visible;
    }

    public void initLanguage()
    {
        setInitInfo(Language.getText(0));
        setDownloadInfo(Language.getText(1));
    }

    private void Awake()
    {
        var stage = Stage.inst;
        var (width, height) = (stage.width, stage.height);
        _root = BootView.Panel("loadingdialogUI", null);
        BootView.Box(_root, new Rect(0, 0, width, height), new Color(0.13f, 0.1f, 0.22f, 1));
        BootView.Box(_root, new Rect(0, height * 0.62f, width, height * 0.38f), new Color(0.18f, 0.14f, 0.3f, 1));
        _spinner = BootView.Box(_root, new Rect(width / 2 - 60, height * 0.3f - 60, 120, 120), BootView.Accent);
        _spinner.DrawEllipse(BootView.Accent);
        _spinner.pivot = new Vector2(0.5f, 0.5f);
        BootView.Label(_root, "title", "Tessel Idle", new Rect(0, height * 0.3f + 80, width, 70), 52, BootView.Ink);

        var barTop = height * 0.72f;
        var barLeft = width / 2 - BarWidth / 2;
        BootView.Box(_root, new Rect(barLeft - 4, barTop - 4, BarWidth + 8, BarHeight + 8), new Color(0.05f, 0.04f, 0.1f, 1), 16);
        prog_load = BootView.Box(_root, new Rect(barLeft, barTop, BarWidth, BarHeight), BootView.Accent, 12);
        prog_load.name = "prog_load";
        _percent = BootView.Label(_root, "percent", "", new Rect(barLeft, barTop, BarWidth, BarHeight), 20, new Color(0.1f, 0.05f, 0, 1));
        lab_initinfo = BootView.Label(_root, "n7", "", new Rect(20, barTop + 50, width - 40, 40), 24, BootView.Ink);
        lab_downinfo = BootView.Label(_root, "lab_downinfo", "", new Rect(20, barTop + 100, width - 40, 40), 20, BootView.Ink);
        setProgress(0);
    }

    private void OnEnable()
    {
        if (_root is not null)
            _root.visible = true;
    }

    private void OnDisable()
    {
        if (_root is not null)
            _root.visible = false;
    }

    private void Update()
    {
        // A coin that turns its face, so that a stalled boot is told from a frozen window.
        if (_spinner is not null)
            _spinner.scaleX = Mathf.Abs(Mathf.Cos(Time.realtimeSinceStartup * 3));
    }

    private void OnDestroy()
    {
        _root?.Dispose();
        _root = null;
    }
}
