/*
 * Checks that stored preferences outlive an engine run and that an unreadable file is moved aside,
 * not lost. Start builds an engine on the test's own temporary folder, so a second engine reads
 * what the first one had written by the time it was disposed. The damage tests write bad content
 * to preferences.json and look at what is read and what is left on disk.
 */
using HostEngine;

namespace Engine.Tests.Services;

public sealed class PreferenceTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Values_keep_their_type_across_runs_even_when_stored_on_the_way_out()
    {
        using (var engine = Start())
        {
            PreferenceStore.SetString("count", "replaced");
            PreferenceStore.SetInt("count", -3);
            PreferenceStore.SetFloat("volume", 0.1f);
            PreferenceStore.SetFloat("odd", float.NaN);
            PreferenceStore.SetInt("gone", 1);
            PreferenceStore.Save();
            // Both this removal and the string stored in OnDestroy come after Save, so the next
            // run sees them only if the shutdown writes the store again.
            PreferenceStore.DeleteKey("gone");
            engine.Add<StoresWhenDestroyed>();
        }

        using var next = Start();
        Assert.Equal(-3, PreferenceStore.GetInt("count"));
        Assert.Equal((0.1f, float.NaN), (PreferenceStore.GetFloat("volume"), PreferenceStore.GetFloat("odd")));
        Assert.Equal("中\"\n", PreferenceStore.GetString("语言"));
        // The key holds an int, so asking for a float gives the default instead of converting -3.
        Assert.Equal(0.5f, PreferenceStore.GetFloat("count", 0.5f));
        Assert.False(PreferenceStore.HasKey("gone"));
        Assert.Throws<ArgumentNullException>(() => PreferenceStore.GetInt(null!));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{"version":1,"ints":{"a":1""")]
    [InlineData("""{"version":1,"ints":{"a":1,"b":1.5},"floats":{},"strings":{}}""")]
    [InlineData("""{"version":2,"ints":{"a":1},"floats":{},"strings":{}}""")]
    public void A_damaged_file_is_set_aside_with_a_warning(string content)
    {
        _data.Write("preferences.json", content);
        // An earlier set-aside file already has the first number; the new one must take another
        // name and leave its content alone.
        _data.Write("preferences.json.damaged-1", "older");
        using var engine = Start();

        Assert.False(PreferenceStore.HasKey("a"));
        PreferenceStore.SetInt("a", 2);
        PreferenceStore.Save();

        Assert.Contains("preferences.json", engine.Warnings[0]);
        Assert.Equal(["older", content], _data.Files()[1..].Select(name => File.ReadAllText(_data[name])));
    }

    [Fact]
    public void A_damaged_file_is_read_or_set_aside()
    {
        using (Start())
        {
            PreferenceStore.SetInt("count", 3);
            PreferenceStore.SetFloat("volume", 0.25f);
            PreferenceStore.SetString("语言", "中\"\n");
            PreferenceStore.Save();
        }

        // What cannot be read is kept, byte for byte, beside the defaults.
        string path = _data["preferences.json"];
        Mutations.AreReadOrRefused<InvalidDataException>(File.ReadAllBytes(path), count: 500, read: damaged =>
        {
            File.WriteAllBytes(path, damaged);
            var values = new PreferenceFile(path).Read();
            string kept = File.Exists(path) ? path : Assert.Single(Directory.GetFiles(_data.Path, "*.damaged-*"));
            Assert.Equal(damaged, File.ReadAllBytes(kept));
            Assert.True(kept == path || values.Count == 0);
            // Clears the way for the next damaged copy, since Assert.Single allows one set-aside
            // file at a time.
            File.Delete(kept);
        });
    }

    private EngineFixture Start() => new(options => options.Folders = options.Folders with { PersistentData = _data.Path });

    private sealed class StoresWhenDestroyed : ScriptComponent
    {
        private void OnDestroy() => PreferenceStore.SetString("语言", "中\"\n");
    }
}
