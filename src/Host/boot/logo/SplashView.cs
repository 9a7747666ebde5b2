using HostEngine;
using HostScript.Views;
using UiKit;

namespace HostScript;

/// <summary>
/// The splash on the launch scene's node "splashUI": the studio's mark over a dark ground. Its transitions fade the mark in
/// ("anitarn_2") or, for the longer logo, fade and grow it ("anitarn_3").
/// </summary>
public class SplashView : ScriptComponent
{
    private Container? _root;
    private Container? _logo;
    private float _played = -1;
    private float _duration;
    private bool _grows;

    /// <summary>The controller page: 0 the mark, 1 the partner's picture in its place, 2 the second branding.</summary>
    public int page { get; private set; }

    public Container? root => _root;

    public Container? logo => _logo;

    public bool Play(string transition)
    {
        if (transition is not ("anitarn_2" or "anitarn_3") || _logo is null)
            return false;

        (_played, _duration, _grows) = (0, transition == "anitarn_3" ? 2 : 1, transition == "anitarn_3");
        return true;
    }

    public void SetPage(int value)
    {
        page = value;
        if (_logo is not null)
            _logo.visible = value == 0;
    }

    private void Awake()
    {
        var stage = Stage.inst;
        var (width, height) = (stage.width, stage.height);
        _root = BootView.Panel("splashUI", null);
        BootView.Box(_root, new Rect(0, 0, width, height), new Color(0.06f, 0.05f, 0.1f, 1));
        _logo = new Container { name = "logo" };
        _logo.SetSize(240, 300);
        _logo.SetXY(width / 2 - 120, height / 2 - 170);
        _logo.pivot = new Vector2(0.5f, 0.5f);
        _root.AddChild(_logo);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var lit = (row + column) % 2 == 0;
                var tile = new Rect(12 + column * 76, 12 + row * 76, 64, 64);
                BootView.Box(_logo, tile, lit ? BootView.Accent : new Color(0.45f, 0.32f, 0.7f, 1), 10);
            }
        }

        BootView.Label(_logo, "name", "TESSEL", new Rect(0, 248, 240, 52), 40, BootView.Ink);
        _logo.alpha = 0;
    }

    private void Update()
    {
        if (_logo is null || _played < 0)
            return;

        _played += Time.deltaTime;
        var ratio = Mathf.Clamp01(_played / (_duration * 0.6f));
        _logo.alpha = ratio;
        var scale = _grows ? Mathf.Lerp(0.6f, 1, ratio) : Mathf.Lerp(0.9f, 1, ratio);
        _logo.SetScale(scale, scale);
    }

    private void OnDestroy()
    {
        _root?.Dispose();
        _root = null;
        _logo = null;
    }
}
