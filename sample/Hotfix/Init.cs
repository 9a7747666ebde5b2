using HostEngine;
using ILBridge;
using Tessel.Scripting;

namespace Hotfix;

/// <summary>The game's entry: it reports its loading, closes the loading screen once the logo is gone, and runs the mine.</summary>
public static class Init
{
    private const float LoadingSeconds = 0.6f;

    private static Mine? _mine;
    private static float _loaded;
    private static bool _shown;
    private static readonly System.Diagnostics.Stopwatch _clock = new();
    private static double _last;

    public static void Start()
    {
        ScriptLog.Info($"The mine opens, version {Mine.Version}.");
        _mine = new Mine(Progress.Load());
        _loaded = 0;
        _shown = false;
        _clock.Restart();
        _last = 0;
    }

    public static void Update()
    {
        if (_mine is null)
            return;

        var now = _clock.Elapsed.TotalSeconds;
        var seconds = (float)Math.Min(now - _last, 0.25);
        _last = now;

        if (!_shown)
        {
            _loaded = Mathf.Min(1, _loaded + seconds / LoadingSeconds);
            OtherHelper.setLoadingProgress(_loaded);

            // The loading screen stays until the logo has gone and its bar is full.
            if (_loaded < 1 || SceneNode.Find("splashUI") is not null)
                return;

            _shown = true;
            OtherHelper.hideLoadDialog();
            _mine.Show();
            ScriptLog.Info("The game is on the screen.");
        }

        _mine.Tick(seconds);
    }
}
