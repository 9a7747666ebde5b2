using FrameWork.UI;
using HostEngine;

namespace Host.Tests.AssetFs.Ui;

/// <summary>UI packages, packed into the app package and opened, with the toolkit's registry played by a fake.</summary>
internal sealed class UiContent : IDisposable
{
    public const string Root = "Assets/data/ui/";

    private static readonly byte[] Png = MakePng();

    public UiContent() => Content = new ContentFixture(Engine);

    public EngineFixture Engine { get; } = new();

    public ContentFixture Content { get; }

    public FakeUiKit Toolkit { get; } = new();

    /// <summary>Writes a package's description and a picture for each of its atlas lines.</summary>
    public UiContent Package(string name, params string[] lines)
    {
        Content.Sources.Write(Root + name + "_uip.bytes", FakeUiKit.Description(lines));
        foreach (var line in lines.Where(line => line.StartsWith("atlas ", StringComparison.Ordinal)))
            Content.Sources.Write(Root + name + "_" + line["atlas ".Length..], Png);
        return this;
    }

    public UiContent Junk(string name, string text)
    {
        Content.Sources.Write(Root + name + "_uip.bytes", text);
        return this;
    }

    public UiContent Open()
    {
        Content.Pack();
        Content.Open();
        return this;
    }

    public IUiPackManager Manager(string languages = "en;tc;zh")
    {
        UiPackProvider.Init(Root, languages);
        return UiPackProvider.GetManager()!;
    }

    /// <summary>Loads packages through the provider and runs frames until each has called back.</summary>
    public void Load(params string[] names)
    {
        var done = new HashSet<string>();
        foreach (var name in names)
            UiPackProvider.LoadPackage(name, loaded => done.Add(loaded));
        Engine.StepUntil(() => done.SetEquals(names), seconds: 0);
    }

    public void Dispose()
    {
        Content.Dispose();
        Engine.Dispose();
    }

    private static byte[] MakePng()
    {
        var image = new Texture2D(2, 2);
        image.SetPixels([Color.red, Color.red, Color.red, Color.red]);
        return image.EncodeToPNG();
    }
}
