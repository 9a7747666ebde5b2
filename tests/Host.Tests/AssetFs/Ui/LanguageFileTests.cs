/*
 * Checks which language a tagged file name belongs to and which table supplies a text. The cases
 * set the stored preference, the SDK's language and the toolkit's branch, since all three can
 * decide.
 */
using HostEngine;

namespace Host.Tests.AssetFs.Ui;

public sealed class LanguageFileTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly FakeUiKit _toolkit = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The branch outranks the preference: with "en" and branch "tc", a_en.png is refused and
    /// a_tc.png accepted. With nothing set, zh applies. Names with no tag, an unknown tag, no
    /// extension or nothing before the tag belong regardless.
    /// </summary>
    [Theory]
    [InlineData("a_zh.png", "", "", "", true)]
    [InlineData("a_zh.png", "tc", "", "", false)]
    [InlineData("a_en.png", "", "en", "", true)]
    [InlineData("a_en.png", "", "", "", false)]
    [InlineData("a_en.png", "en", "", "tc", false)]
    [InlineData("a_tc.png", "en", "", "tc", true)]
    [InlineData("_en.png", "zh", "", "", true)]
    [InlineData("a_xx.png", "zh", "", "", true)]
    [InlineData("a.png", "zh", "", "", true)]
    [InlineData("a_en", "zh", "", "", true)]
    public void A_file_tagged_with_a_language_belongs_to_the_branch_else_to_the_current_language(
        string file, string preference, string sdkLanguage, string branch, bool belongs)
    {
        PreferenceStore.SetString("lang", preference);
        TarnSDKConfig.lang = sdkLanguage;
        _toolkit.Branch = branch;

        Assert.Equal(belongs, Language.isCurrentLanguageFile(file));
    }

    [Fact]
    public void The_tables_follow_the_code_and_are_empty_before_one_is_chosen()
    {
        Assert.Equal("", Language.getText(5));

        Language.setLanguage("fr");
        var chinese = Language.getText(5);
        Language.setLanguage("tc");

        // A code without a table, here "fr", falls back to the simplified Chinese text.
        Assert.Equal(("重试", "重試", "tc"), (chinese, Language.getText(5), Language.getLanguage()));
        Assert.False(Language.isCurrentLanguageFile(null));
        Assert.Equal("遊戲無法啟動。", Language.getText(10));
        Assert.Throws<ArgumentOutOfRangeException>(() => Language.getText(11));
    }
}
