using HostEngine;
using ILBridge;
using Tessel.Scripting;
using UiKit;

namespace Hotfix;

/// <summary>The one screen of the game: a crystal mine whose drill earns gold, an upgrade button and a restart button.</summary>
public sealed class Mine
{
    public const string Version = "1";

    private static readonly Color Gold = new(1f, 0.78f, 0.2f, 1);
    private static readonly Color Cream = new(1f, 0.96f, 0.86f, 1);
    private static readonly Color Dark = new(0.22f, 0.12f, 0.05f, 1);

    private readonly Progress _progress;
    private readonly Container _root;
    private readonly TextField _gold;
    private readonly TextField _rate;
    private readonly TextField _upgrade;
    private readonly Shape _drill;
    private float _sinceSave;
    private float _time;

    public Mine(Progress progress)
    {
        _progress = progress;
        var stage = Stage.inst;
        var (width, height) = (stage.width, stage.height);
        _root = new Container();
        _root.name = "mine";
        _root.SetSize(width, height);
        _root.visible = false;
        stage.AddChild(_root);

        Box(new Rect(0, 0, width, height * 0.55f), new Color(0.35f, 0.62f, 0.95f, 1), 0);
        Box(new Rect(0, height * 0.3f, width, height * 0.25f), new Color(0.55f, 0.78f, 1f, 1), 0);
        Disc(new Rect(width - 140, 175, 90, 90), new Color(1f, 0.93f, 0.5f, 1));
        Disc(new Rect(-120, height * 0.42f, width * 0.8f, height * 0.3f), new Color(0.35f, 0.7f, 0.3f, 1));
        Disc(new Rect(width * 0.35f, height * 0.45f, width * 0.9f, height * 0.3f), new Color(0.28f, 0.6f, 0.25f, 1));
        Box(new Rect(0, height * 0.55f, width, height * 0.45f), new Color(0.42f, 0.27f, 0.16f, 1), 0);
        for (var vein = 0; vein < 7; vein++)
            Disc(new Rect(40 + vein * 70 % (width - 80), height * 0.62f + vein * 37 % 200, 26, 18), new Color(0.95f, 0.75f, 0.25f, 1));

        Box(new Rect(width / 2 - 70, height * 0.36f, 140, 150), new Color(0.3f, 0.2f, 0.15f, 1), 16);
        _drill = Disc(new Rect(width / 2 - 45, height * 0.36f + 100, 90, 90), new Color(0.75f, 0.4f, 0.95f, 1));
        _drill.pivot = new Vector2(0.5f, 0.5f);

        Box(new Rect(30, 30, width - 60, 120), new Color(0.2f, 0.12f, 0.06f, 0.85f), 24);
        Disc(new Rect(55, 55, 70, 70), Gold);
        _gold = Label(new Rect(140, 40, width - 190, 60), 44, Gold, AlignType.Left);
        _rate = Label(new Rect(140, 98, width - 190, 40), 24, Cream, AlignType.Left);

        var button = Box(new Rect(width / 2 - 180, height - 250, 360, 110), Gold, 30);
        button.name = "upgrade";
        button.onClick.Add(_ => Upgrade());
        _upgrade = Label(new Rect(width / 2 - 180, height - 250, 360, 110), 30, Dark, AlignType.Center);

        var restart = Box(new Rect(width - 170, height - 100, 140, 60), new Color(0.85f, 0.35f, 0.3f, 1), 20);
        restart.name = "restart";
        restart.onClick.Add(_ => OtherHelper.restartGame());
        Label(new Rect(width - 170, height - 100, 140, 60), 24, Cream, AlignType.Center).text = "Restart";
        Label(new Rect(30, height - 100, 200, 60), 20, Cream, AlignType.Left).text = $"v{Version}";
        Refresh();
    }

    public void Show() => _root.visible = true;

    public void Tick(float seconds)
    {
        _time += seconds;
        _progress.Gold += _progress.Rate * seconds;
        var pulse = 1 + 0.06f * Mathf.Sin(_time * 6);
        _drill.SetScale(pulse, pulse);
        _sinceSave += seconds;
        if (_sinceSave >= 1)
        {
            _sinceSave = 0;
            _progress.Save();
        }

        Refresh();
    }

    private void Upgrade()
    {
        if (!_progress.TryUpgrade())
            return;

        _progress.Save();
        ScriptLog.Info($"The drill reaches level {_progress.Level}.");
        Refresh();
    }

    private void Refresh()
    {
        _gold.text = $"{Math.Floor(_progress.Gold):N0}";
        _rate.text = $"Drill level {_progress.Level}  ·  +{_progress.Rate:N0} gold/s";
        _upgrade.text = $"Upgrade drill\n{_progress.Cost:N0} gold";
    }

    private Shape Box(Rect area, Color fill, float radius)
    {
        var box = new Shape();
        box.SetXY(area.x, area.y);
        box.SetSize(area.width, area.height);
        box.DrawRoundRect(0, fill, fill, radius, radius, radius, radius);
        _root.AddChild(box);
        return box;
    }

    private Shape Disc(Rect area, Color fill)
    {
        var disc = new Shape();
        disc.SetXY(area.x, area.y);
        disc.SetSize(area.width, area.height);
        disc.DrawEllipse(fill);
        disc.touchable = false;
        _root.AddChild(disc);
        return disc;
    }

    private TextField Label(Rect area, int size, Color color, AlignType align)
    {
        var label = new TextField();
        var format = new TextFormat();
        format.size = size;
        format.color = color;
        format.align = align;
        label.textFormat = format;
        label.verticalAlign = VertAlignType.Middle;
        label.touchable = false;
        label.SetXY(area.x, area.y);
        label.SetSize(area.width, area.height);
        _root.AddChild(label);
        return label;
    }
}
