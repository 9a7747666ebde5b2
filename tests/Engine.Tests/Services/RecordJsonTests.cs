/*
 * Checks how RecordJson writes objects to JSON, reads them back and overwrites an existing object
 * in part. Item and Part carry members for the different rules, such as an inherited field, a
 * constant, a property and a NonSerialized field. Full is the text for the round trip and for the
 * damage test.
 */
using System.Text;
using System.Text.Json;
using HostEngine;

namespace Engine.Tests.Services;

public class RecordJsonTests
{
    /// <summary>
    /// The id is 2^53 + 1, which a double cannot hold, so it survives only if read as a long. It
    /// stands first because the base class's fields come before Item's own.
    /// </summary>
    private const string Full =
        """{"id":9007199254740993,"name":"剑\"","count":3,"day":5,"rare":true,"weight":0.1,"at":{"x":1,"y":"-Infinity"},"""
        + """ "parts":[{"id":2}],"sizes":[1,2]}""";

    [Fact]
    public void Public_fields_are_written_in_declared_order_and_read_back()
    {
        var item = RecordJson.FromJson<Item>("\uFEFF" + Full)!;

        Assert.Equal((DayOfWeek.Friday, 2L, float.NegativeInfinity), (item.day, item.parts[0].id, item.at.y));
        Assert.Equal(Full.Replace(" ", ""), RecordJson.ToJson(item));
        Assert.Equal("{\n  \"id\": 2\n}", RecordJson.ToJson(item.parts[0], indented: true));
        Assert.Equal("""{"Ext":".meta","id":2}""", RecordJson.ToJsonWithConstants(item.parts[0]));
    }

    [Fact]
    public void Overwriting_touches_only_the_members_given_and_forgives_quotes()
    {
        var item = new Item { id = 4 };

        // Numbers and strings are taken for each other, 1 becomes true, and null leaves an empty
        // list. weight is not mentioned and keeps 1.5.
        RecordJson.Overwrite("""{"unknown":[{}],"Property":1,"skipped":1,"name":12,"count":"7","rare":1,"parts":null}""", item);

        Assert.Equal((4L, "12", 7, true, 1.5f), (item.id, item.name, item.count, item.rare, item.weight));
        Assert.Equal((0, 0, 0), (item.Property, item.skipped, item.parts.Count));
    }

    /// <summary>
    /// In the first four rows a good name comes before the bad part, so the old name stays only if
    /// nothing is assigned until the whole text has been accepted.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"new","count":""")]
    [InlineData("""{"name":"new","count":3000000000}""")]
    [InlineData("""{"name":"new","parts":{}}""")]
    [InlineData("""{"name":"new","parts":[{"id":"x"}]}""")]
    [InlineData("[]")]
    public void Bad_text_is_refused_and_changes_nothing(string text)
    {
        var item = new Item();

        Assert.ThrowsAny<JsonException>(() => RecordJson.Overwrite(text, item));
        Assert.Equal("old", item.name);
    }

    [Fact]
    public void Damaged_text_is_read_or_refused() =>
        Mutations.AreReadOrRefused<JsonException>(
            Encoding.UTF8.GetBytes(Full), bytes => RecordJson.FromJson<Item>(Encoding.UTF8.GetString(bytes)));

    public class Part
    {
        public const string Ext = ".meta";

        public long id;
    }

    public sealed class Item : Part
    {
        public string name = "old";
        public int count;
        public DayOfWeek day;
        public bool rare;
        public float weight = 1.5f;
        public Vector2 at;
        public List<Part> parts = [];
        public int[]? sizes;
        public Action? callback;

        [NonSerialized]
        public int skipped;

        public int Property { get; set; }
    }
}
