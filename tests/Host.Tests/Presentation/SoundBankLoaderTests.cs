/*
 * Feeds hand-written sound bank catalogues to SoundBankLoader and checks which banks and events it
 * keeps. The packed content holds only an unrelated text file, so the loader has to take the
 * catalogue from the persistent data folder, where Load writes it. Bank builds one catalogue
 * entry, and the tests vary names, paths, languages and layout, or cut the text short.
 */
using Model.zMesa.System;

namespace Host.Tests.Presentation;

public sealed class SoundBankLoaderTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly ContentFixture _content;

    public SoundBankLoaderTests()
    {
        _content = new ContentFixture(_engine);
        _content.Sources.Write("a.txt", "a");
        _content.Pack();
        _content.Open();
    }

    public void Dispose()
    {
        _content.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// The catalogue must be on disk before initBanks starts, and the engine is stepped until its
    /// callback reports the end. The loader is destroyed before it is returned; the tests read only
    /// the tables it has filled, or play an event that no bank lists.
    /// </summary>
    private SoundBankLoader Load(string catalogue)
    {
        var folder = Path.Join(_engine.Folders.PersistentData, "Audio/GeneratedSoundBanks/Android");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Join(folder, "SoundbanksInfo.xml"), catalogue);
        var loader = new SoundBankLoader();
        var done = false;
        loader.initBanks(() => done = true);
        _engine.StepUntil(() => done, seconds: 0);
        loader.destroy();
        return loader;
    }

    private static string Bank(string name, string path, string events, string language = "SFX") =>
        $"""<SoundBank Language="{language}"><ShortName>{name}</ShortName><Path>{path}</Path><IncludedEvents>{events}</IncludedEvents></SoundBank>""";

    [Fact]
    public void A_later_bank_of_a_name_replaces_the_earlier_and_takes_its_events()
    {
        var loader = Load($"""
            <SoundBanksInfo SchemaVersion="1"><SoundBanks>
            {Bank("sfx", "old\\sfx.bnk", """<Event Name="Play_A" /><Event Name="Play_B" />""")}
            {Bank("other", "other.bnk", """<Event Name="Play_C" />""")}
            {Bank("sfx", "new\\sfx.bnk", """<Event Name="Play_B" />""")}
            {Bank("voice", "en/voice.bnk", """<Event Name="Hello" />""", "en")}
            {Bank("evil", "../../evil.bnk", """<Event Name="Play_Evil" />""")}
            </SoundBanks></SoundBanksInfo>
            """);

        // Only two names remain: the bank in language "en" is left out, as is the one whose path
        // climbs out of the folder with "..", and the latter is also logged as an error.
        Assert.Equal(["other", "sfx"], loader.banks.Keys.Order());
        // The later entry's path wins, and its backslash is turned into a forward slash.
        Assert.Equal("new/sfx.bnk", loader.banks["sfx"].path);
        // Play_A was listed only by the replaced bank but still leads to "sfx", so it now plays
        // from the new bank.
        Assert.Equal(("sfx", "sfx", "other"), (loader.bankOfEvent["Play_A"], loader.bankOfEvent["Play_B"], loader.bankOfEvent["Play_C"]));
        Assert.False(loader.bankOfEvent.ContainsKey("Hello") || loader.bankOfEvent.ContainsKey("Play_Evil"));
        Assert.Contains(_engine.Errors, error => error.Contains("evil"));
        // The content is asked for the catalogue and lacks it, which is logged, yet the banks
        // above were still loaded from the persistent folder.
        Assert.Contains(_engine.Errors, error => error == "can't find audio file:Assets/data/Audio/GeneratedSoundBanks/Android/SoundbanksInfo.xml");
    }

    [Fact]
    public void Every_bank_counts_however_the_catalogue_is_laid_out()
    {
        // Banks written back to back, and one outside the list of banks.
        var loader = Load($"""
            <SoundBanksInfo SchemaVersion="1"><SoundBanks>{Bank("a", "a.bnk", "")}{Bank("b", "b.bnk", "")}{Bank("c", "c.bnk", "")}</SoundBanks><Extra>{Bank("d", "d.bnk", "")}</Extra></SoundBanksInfo>
            """);

        Assert.Equal(["a", "b", "c", "d"], loader.banks.Keys.Order());
    }

    [Fact]
    public void A_damaged_catalogue_keeps_the_banks_before_the_damage()
    {
        // The text breaks off inside the second bank's name, so "a" is complete and kept while "b"
        // never becomes an entry.
        var loader = Load($"""<SoundBanksInfo><SoundBanks>{Bank("a", "a.bnk", "")}<SoundBank><ShortName>b</Short""");

        Assert.Equal(["a"], loader.banks.Keys);
        // No bank lists this event, and playing it returns 0 instead of throwing.
        Assert.Equal(0u, loader.playEvent("Play_A", null));
        Assert.Contains(_engine.Errors, error => error.Contains("SoundbanksInfo.xml"));
    }
}
