/*
 * Holds the widgets and animated layers of the loading screen and lets the start-up code write to
 * them. Awake loads the layer templates, and Start then finds the panel's named children and
 * places a copy of each template in its placeholder, so Awake has to come first. Until Start has
 * run, the widget fields are null and the setters drop what they are given instead of keeping it
 * for later. hide(true) ends the screen for good by destroying the layers and the node itself.
 */
using HostEngine;
using Model;
using UiKit;

namespace Assets.sources.Game.Dialogs;

/// <summary>
/// The loading screen: a bar, an information line, a download line, a logo and five animated layers, shown by the UI
/// panel on the launch scene's node "loadingdialogUI". Its root is where the boot dialogs are put.
/// </summary>
public class LoadingDialog : ScriptComponent
{
    public const string InnerPackage = "loadingInnerUI";

    public GObject? prog_load;
    public GObject? lab_downinfo;
    public GObject? lab_initinfo;
    public GObject? gpMidle;
    public GObject? gpActor;
    public GObject? gpFrontLeft;
    public GObject? gpFront;
    public GObject? gpFrontRight;
    public GObject? icon;

    /// <summary>
    /// The five paths are read once, in Awake; a change after that has no effect on the layers.
    /// </summary>
    public string middlePath = "objtmpls/Sign_loading_N/middle";
    public string actorPath = "objtmpls/Sign_loading_N/actor";
    public string forntPath = "objtmpls/Sign_loading_N/Sign_loading_N_front";
    public string forntLeftPath = "objtmpls/Sign_loading_N/Sign_loading_N_jiemian_5";
    public string forntRightPath = "objtmpls/Sign_loading_N/Sign_loading_N_jiemian_4";

    /// <summary>
    /// The "_pref" fields hold the loaded templates, which hide leaves alone; the fields without
    /// that suffix hold the copies made from them, which hide destroys.
    /// </summary>
    public SceneNode? loading_gpMidle_pref;
    public SceneNode? loading_gpActor_pref;
    public SceneNode? loading_gpFrontLeft_pref;
    public SceneNode? loading_gpFront_pref;
    public SceneNode? loading_gpFrontRight_pref;

    public SceneNode? loading_gpMidle;
    public SceneNode? loading_gpActor;
    public SceneNode? loading_gpFrontLeft;
    public SceneNode? loading_gpFront;
    public SceneNode? loading_gpFrontRight;

    /// <summary>
    /// Stays null until Start, and after it too when the node has no UI panel, so callers of
    /// getUIRoot must expect null.
    /// </summary>
    private GComponent? _root;

    /// <summary>Puts a node's transform back to where its parent is.</summary>
    public static void clearTransform(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.transform.localScale = Vector3.one;
        node.transform.localPosition = Vector3.zero;
        node.transform.localRotation = Quaternion.identity;
    }

    /// <summary>The screen's root, on which dialogs are placed.</summary>
    public GComponent? getUIRoot() => _root;

    public void show() => sceneNode.SetActive(true);

    /// <summary>
    /// With false the node is only switched off and show can bring it back; with true it is
    /// destroyed along with its layers.
    /// </summary>
    public void hide(bool destroy)
    {
        sceneNode.SetActive(false);
        if (!destroy)
            return;

        foreach (var layer in (SceneNode?[])[loading_gpMidle, loading_gpActor, loading_gpFrontLeft, loading_gpFront, loading_gpFrontRight])
        {
            // A layer is null when its template was missing or Start never got that far.
            if (layer)
                Destroy(layer!);
        }

        Destroy(sceneNode);
    }

    /// <summary>
    /// Takes a fraction and scales it to the bar's percentage, so 0.25 sets 25. The value is not
    /// clamped here, and nothing happens while the bar is missing.
    /// </summary>
    public void setProgress(float value)
    {
        if (prog_load is GProgressBar bar)
            bar.value = value * 100;
    }

    public void setInitInfo(string? text)
    {
        if (lab_initinfo is null)
            Debug.Log("loadingPanel _root.lab_downinfo is Null");
        else
            lab_initinfo.text = text;
    }

    public void setDownloadInfo(string? text)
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

    /// <summary>
    /// Text 0 is the request to wait and text 1 the download heading. The logo follows the
    /// package's language, not the one chosen through Language, and is left as it is if Start has
    /// not found the icon yet.
    /// </summary>
    public void initLanguage()
    {
        setInitInfo(Language.getText(0));
        setDownloadInfo(Language.getText(1));
        if (TarnSDKConfig.lang == "en" && icon is not null)
            icon.icon = UIPackage.GetItemURL(InnerPackage, "logo_05");
    }

    private void Awake()
    {
        loading_gpMidle_pref = Template(middlePath);
        loading_gpActor_pref = Template(actorPath);
        loading_gpFrontLeft_pref = Template(forntLeftPath);
        loading_gpFront_pref = Template(forntPath);
        loading_gpFrontRight_pref = Template(forntRightPath);
    }

    private void Start()
    {
        _root = GetComponent<UIPanel>() is { } panel && panel ? panel.ui : null;
        // Without a root no child is looked up and no layer is made, so the setters go on doing
        // nothing.
        if (_root is null)
            return;

        prog_load = _root.GetChild("prog_load");
        lab_downinfo = _root.GetChild("lab_downinfo");
        // This child is named "n7" in the UI package; the other children bear the names of their
        // fields.
        lab_initinfo = _root.GetChild("n7");
        gpMidle = _root.GetChild("gpMidle");
        gpActor = _root.GetChild("gpActor");
        gpFrontLeft = _root.GetChild("gpFrontLeft");
        gpFront = _root.GetChild("gpFront");
        gpFrontRight = _root.GetChild("gpFrontRight");
        icon = _root.GetChild("icon");
        if (icon is not null && Application.identifier == "com.tarngame.qelvo")
            icon.icon = UIPackage.GetItemURL(InnerPackage, "logo_04");

        _root.GetController("c1")?.SetSelectedIndex(TarnGameSDK.getVar("sdk") == "pelmo" ? 1 : 0);
        // Has to come after prog_load is found, or the reset would be lost.
        setProgress(0);
        loading_gpMidle = Layer(loading_gpMidle_pref, gpMidle, true);
        loading_gpActor = Layer(loading_gpActor_pref, gpActor, true);
        loading_gpFrontLeft = Layer(loading_gpFrontLeft_pref, gpFrontLeft, false);
        loading_gpFrontRight = Layer(loading_gpFrontRight_pref, gpFrontRight, false);
        loading_gpFront = Layer(loading_gpFront_pref, gpFront, false);
    }

    private static SceneNode? Template(string path) => BuiltinResources.Load<SceneNode>(path);

    // The middle and actor layers keep the template's own place and turn; the others are made plainly.
    private static SceneNode? Layer(SceneNode? template, GObject? placeholder, bool placed)
    {
        // A missing template costs only its own layer; the rest of the screen is still built.
        if (!template)
            return null;

        var made = placed
            ? (SceneNode)Instantiate(template, template.transform.position, template.transform.rotation)
            : (SceneNode)Instantiate(template);
        // Only a graph placeholder can take the copy in, and only then is its scale replaced by
        // 100 on each axis. Otherwise the copy stays outside the panel at its own scale, and is
        // still returned so that hide can destroy it.
        if (placeholder is GGraph graph)
        {
            made.transform.localScale = new Vector3(100, 100, 100);
            graph.SetNativeObject(new GoWrapper(made));
        }

        return made;
    }
}
