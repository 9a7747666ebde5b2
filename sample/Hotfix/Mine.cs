using ILBridge;
using Tessel.Scripting;
using UiKit;

namespace Hotfix;

/// <summary>
/// The one screen of the game, from the package "Mine": a crystal to tap, the gold, a scrolling list of the drill's
/// next levels, the first of which can be bought, and a restart button.
/// </summary>
public sealed class Mine
{
    public const string Version = "1";

    /// <summary>How many of the drill's coming levels the list shows.</summary>
    private const int LevelsShown = 30;

    /// <summary>How long the line of what was earned away stands in place of the hint: time enough to read it twice.</summary>
    private const float AwayLineSeconds = 30;

    private readonly Progress _progress;
    private readonly GComponent _view;
    private readonly GObject _gold;
    private readonly GObject _rate;
    private readonly GList _upgrades;
    private readonly GObject _crystal;
    private readonly GObject _hint;
    private readonly string _hintText;
    private readonly Transition? _glint;
    private readonly Hero _hero;
    private readonly GoldFlight _flight;
    private readonly Chat _chat;
    private float _sinceSave;
    private float _time;
    private float _awayLine;
    private bool _affordable;

    public Mine(Progress progress, GComponent view)
    {
        _progress = progress;
        _view = view;
        _affordable = progress.Gold >= progress.Cost;
        _gold = view.GetChild("gold");
        _rate = view.GetChild("rate");
        _upgrades = view.GetChild("upgrades").asList;
        _crystal = view.GetChild("crystal");
        _hint = view.GetChild("hint");
        _hintText = _hint.text;
        _glint = ((GComponent)_crystal).GetTransition("glint");
        view.GetChild("version").text = VersionLabel();
        _upgrades.itemRenderer = RenderLevel;
        _upgrades.SetVirtual();
        _upgrades.numItems = LevelsShown;
        _upgrades.onClickItem.Add(OnClickLevel);
        _crystal.onClick.Add(Tap);
        view.GetChild("restart").onClick.Add(Restart);
        Sounds.Start(view, "upgrades", "crystal", "restart", "chat");
        _hero = new Hero(view.GetChild("hero"));
        _flight = new GoldFlight(view);
        _chat = new Chat(progress.PlayerName);
        view.GetChild("chat").onClick.Add(_chat.Toggle);
        view.visible = false;
        GRoot.inst.AddChild(view);
        ShowAway();
        Refresh();
    }

    public void Show()
    {
        _view.visible = true;
        _flight.Start();
    }

    public void Tick(float seconds)
    {
        _time += seconds;
        _chat.Tick();
        _progress.Gold += _progress.Rate * seconds;
        _crystal.rotation = 4 * (float)Math.Sin(_time * 2);
        _sinceSave += seconds;
        if (_awayLine > 0 && (_awayLine -= seconds) <= 0)
            _hint.text = _hintText;
        if (_sinceSave >= 1)
        {
            _sinceSave = 0;
            _progress.Save();
        }

        Refresh();
    }

    private void Tap()
    {
        _progress.Gold += 1 + _progress.Level;
        _glint?.Play();
        Refresh();
    }

    private void OnClickLevel(EventContext context)
    {
        // Only the next level is for sale; the later ones show what is to come.
        if (_upgrades.ChildIndexToItemIndex(_upgrades.GetChildIndex((GObject)context.data)) != 0 || !_progress.TryUpgrade())
            return;

        _hero.Swing();
        _progress.Save();
        ScriptLog.Info($"The drill reaches level {_progress.Level}.");
        _affordable = _progress.Gold >= _progress.Cost;
        _upgrades.RefreshVirtualList();
        Refresh();
    }

    /// <summary>The next level is bright while the gold pays for it; the later ones, and one that can't be paid, are grey.</summary>
    private void RenderLevel(int index, GObject row)
    {
        var cost = Math.Floor(10 * Math.Pow(1.6, _progress.Level + index));
        row.text = index == 0 ? $"Upgrade drill\n{_progress.Cost:N0} gold" : $"Level {_progress.Level + index + 1}\n{cost:N0} gold";
        row.icon = "ui://Mine/drill";
        row.grayed = index > 0 || !_affordable;
    }

    /// <summary>
    /// The version, and a mark of the code itself: a build of changed code has another, so the label shows which code
    /// runs even when nobody changed the version.
    /// </summary>
    private static string VersionLabel() =>
        $"v{Version} · {typeof(Mine).Module.ModuleVersionId.ToString("N")[..6]}";

    /// <summary>Says, in place of the hint for a while, what the drill dug while the game was closed.</summary>
    private void ShowAway()
    {
        if (_progress.EarnedAway < 1)
            return;

        // Beyond the cap the drill is full and waits, which the line says, lest the hours look lost.
        var said = $"Away {Duration(_progress.Closed)}: the drill dug {_progress.EarnedAway:N0} gold";
        _hint.text = _progress.IsCapped ? $"{said}, full after {Duration(_progress.Away)}" : said;
        _awayLine = AwayLineSeconds;
        ScriptLog.Info(_hint.text + ".");
    }

    private static string Duration(TimeSpan time) =>
        time.TotalHours >= 1 ? (time.Minutes == 0 ? $"{(int)time.TotalHours} h" : $"{(int)time.TotalHours} h {time.Minutes} min")
        : time.TotalMinutes >= 1 ? $"{(int)time.TotalMinutes} min"
        : $"{Math.Max(1, (int)time.TotalSeconds)} s";

    private void Restart()
    {
        ScriptLog.Info("The game restarts.");
        _chat.Close();
        Sounds.Stop();
        _progress.SaveForRestart();
        OtherHelper.restartGame();
    }

    private void Refresh()
    {
        var affordable = _progress.Gold >= _progress.Cost;
        if (affordable != _affordable)
        {
            _affordable = affordable;
            _upgrades.RefreshVirtualList();
        }

        _gold.text = $"{Math.Floor(_progress.Gold):N0}";
        _rate.text = $"Drill level {_progress.Level}  ·  +{_progress.Rate:N0} gold/s";
    }
}
