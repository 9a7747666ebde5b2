using HostEngine;
using Quill;
using Quill.Diagnostics;
using Quill.Game;

namespace Host.Tests.Framework;

public class TextTests
{
    [Theory]
    [InlineData("Hi {name}? a:b", "Hi <name>? a:b")]
    [InlineData("{yes?A:B}{no?A:B}{yes?C}{no?C}", "ABC")]
    [InlineData("{yes?{x:y}:B}", "<x:y>")]
    [InlineData("{yes:b?c} {no:b?c}", "c b?c")]
    [InlineData("a}b", "a")]
    [InlineData("{}a{b", "<>a<b>")]
    public void Templates_expand_keys_and_conditions(string template, string expanded) =>
        Assert.Equal(expanded, StringUtils.ReplaceEx(template, key => $"<{key}>", condition => condition.StartsWith("yes")));

    [Fact]
    public void Values_are_written_in_their_readable_forms()
    {
        using var engine = new EngineFixture();
        (string? Actual, string Expected)[] cases =
        [
            (StringUtils.GetChineseSpell("啊座中文a丂亍"), "AZZWa丂亍"),
            (StringUtils.strParamsFormat("{x} {a b} {0}|{1}", 1.5, null), "1.5 {a b} |"),
            (string.Concat(new[] { 5, 0, -3 }.Select(value => StringUtils.GetSignVars(value, "+/=/-"))), "+5=0-3"),
            (StringUtils.GetSignVars(0, "+/-") + StringUtils.GetSignVars(0, "x"), "+0(EXPR_ERROR:x)"),
            (StringUtils.Append(StringUtils.Append("a", ".txt"), ".txt"), "a.txt"),
            (ConvertUtils.ArrayToStringDefault([0, 5, 0]), "5,"),
            (ConvertUtils.Vector2ToString(new Vector2(1f / 3, 2)), "0.3333333,2"),
            (ConvertUtils.ColorToHexString(new Color(1.2f, -0.1f, 0.5f, 1)), "ffff0080"),
            (string.Join('|', new[] { -5, 65, 3600 }.Select(ConvertUtils.ReadableTime)), "00:-05|01:05|3600"),
            (string.Join('|', new[] { 1023, 1048575, 1073741823 }.Select(ConvertUtils.ReadableBytes)), "1023 B|1023 KB|1024.0 MB"),
            (ConvertUtils.ReadableProgress(0.456f), "46 %"),
            (ConvertUtils.Dump("t", new byte[20], 17).ReplaceLineEndings("|").Replace("00 ", "."), "t|................|."),
            (JsonUtils.ArrayToString([new Item { id = 1 }], readability: false), """{"array":[{"id":1}]}"""),
            (XmlUtils.ToString(new Item { id = 1 }, readability: false).Split("?>")[1], "<root><id>1</id></root>"),
        ];

        Assert.All(cases, each => Assert.Equal(each.Expected, each.Actual));
        Assert.Equal(["strParamsFormat {x} {a b} {0}|{1} 2 "], engine.Errors);
    }

    [Fact]
    public void Bad_text_gives_the_default()
    {
        (object? Actual, object? Expected)[] cases =
        [
            (new[] { "0x1F", "0X1F", " 42 ", "0xFFFFFFFF", "0xZ", null }.Select(text => ConvertUtils.Parse(text, 7)).ToArray(),
                new[] { 31, 7, 42, -1, 7, 7 }),
            (ConvertUtils.Parse("0x10", 5L), 5L),
            (ConvertUtils.Parse("TRUE", false), true),
            (ConvertUtils.Parse("255,0,0", default(Color32)), new Color32(255, 0, 0, 255)),
            (ConvertUtils.Parse("0xff0000ff", default(Color32)), new Color32(0, 0, 255, 255)),
            (ConvertUtils.Parse("0.5,x,1", Color.black), new Color(0.5f, 1, 1, 1)),
            (ConvertUtils.Parse("1,x", new Vector2(7, 7)), new Vector2(1, 7)),
            (ConvertUtils.StringToVector2("1,x", new Vector2(7, 7)), new Vector2(1, 0)),
            (ConvertUtils.StringToQuaternion("1,2,3"), Quaternion.identity),
            (ConvertUtils.StringToDict("1|2,1|3,4,5|6|7"), new Dictionary<int, int> { [1] = 2 }),
            (ConvertUtils.StringToIntArrayDefault("0,,0"), null),
            (ColorUtils.RGBA(0x11223344), new Color32(0x11, 0x22, 0x33, 0x44)),
            (JsonUtils.ArrayFromString<Item>("""{"array":[{"id":3}]}""")![0].id, 3),
            (JsonUtils.ArrayFromBytes<Item>([]), null),
        ];

        Assert.All(cases, each => Assert.Equal(each.Expected, each.Actual));
    }

    [Fact]
    public void The_logger_filters_and_heads_the_engine_log_while_it_lives()
    {
        using var engine = new EngineFixture();
        var logger = engine.Add<GameLogger>();
        logger.SetLevel(ELogLevel.DEBUG);

        Debug.Log("dropped");
        Debug.LogWarning("{0}");
        logger.Fatal("net", "io", "{0}{{", 1);
        logger.Debug(logger.AddModule("ui"), 9, "before {");
        HostEngine.Object.DestroyImmediate(logger);
        Debug.Log("plain");

        Assert.Equal(
            ["Warning [Host/Debug] {0}", "Error [net/io] 1{", "Log [ui/] before ", "Log plain"],
            engine.Log.Select(entry => $"{entry.Type} {entry.Message[(entry.Message.IndexOf(']') + 1)..]}"));
    }

    // Two loggers at once: whichever goes first, the one that stays filters the log, and none filters it once both are gone.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Of_two_loggers_the_one_that_stays_filters_the_log_whichever_goes_first(int first)
    {
        using var engine = new EngineFixture();
        GameLogger[] loggers = [engine.Add<GameLogger>(), engine.Add<GameLogger>()];
        loggers[0].SetLevel(ELogLevel.ERROR);
        loggers[1].SetLevel(ELogLevel.WARN);

        HostEngine.Object.DestroyImmediate(loggers[first]);
        Debug.Log("dropped by the one that stays");
        Debug.LogWarning("kept by the second");
        HostEngine.Object.DestroyImmediate(loggers[1 - first]);
        Debug.Log("plain");

        string[] expected = first == 0 ? ["Warning [Host/Debug] kept by the second", "Log plain"] : ["Log plain"];
        Assert.Equal(expected, engine.Log.Select(entry => $"{entry.Type} {entry.Message[(entry.Message.IndexOf(']') + 1)..]}"));
    }

    // A handler that is not a logger sits above it when it goes: the silencer of the engine log.
    [Fact]
    public void A_logger_that_goes_while_the_log_is_silenced_filters_nothing_once_the_log_is_heard_again()
    {
        using var engine = new EngineFixture();
        var logger = engine.Add<GameLogger>();
        logger.SetLevel(ELogLevel.ERROR);

        HostScript.Framework.Helper.EngineLogHandler.enable(false);
        Debug.LogError("silenced");
        HostEngine.Object.DestroyImmediate(logger);
        HostScript.Framework.Helper.EngineLogHandler.enable(true);
        Debug.Log("plain");

        Assert.Equal(["Log plain"], engine.Log.Select(entry => $"{entry.Type} {entry.Message}"));
    }

    [Serializable]
    public class Item
    {
        public int id;
    }
}
