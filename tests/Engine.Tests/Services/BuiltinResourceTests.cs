/*
 * Checks how resources are found by name, picked by type and loaded later from a folder on disk.
 * The constructor writes a small tree of files, starts an engine whose built-in resource folder
 * lies inside it, and registers a loader for files ending in .number. Loads that are asked for
 * asynchronously finish as the engine is stepped, and a new run cuts off those still pending.
 */
using HostEngine;
using Object = HostEngine.Object;

namespace Engine.Tests.Services;

public sealed class BuiltinResourceTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly EngineFixture _engine;

    public BuiltinResourceTests()
    {
        // This file really exists one level above the resource folder, so the null for
        // "../secret.txt" shows a refusal and not merely a missing file.
        _root.Write("secret.txt", "outside");
        // The text starts with a byte order mark, which must not appear in the loaded text.
        _root.Write("resources/lua/main.lua", "\uFEFFmain");
        _root.Write("resources/lua/main.number", "12");
        _root.Write("resources/lua/deep/more.txt", "more");
        _root.Write("resources/bad.number", "twelve");
        _engine = new(options => options.Folders = options.Folders with { BuiltInResources = _root["resources"] });
        BuiltinResources.RegisterKind(".number", path => new Number(int.Parse(File.ReadAllText(path))));
    }

    public void Dispose()
    {
        // The engine goes first because its resource folder lies inside the temporary one.
        _engine.Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// A name works with or without its extension, but wildcards and folders are not names:
    /// "lua/m*" gives null even though main.lua would match.
    /// </summary>
    [Theory]
    [InlineData("lua/main.lua", "main")]
    [InlineData("lua/main", "main")]
    [InlineData("lua/m*", null)]
    [InlineData("lua", null)]
    [InlineData("nowhere/main", null)]
    [InlineData("../secret.txt", null)]
    public void A_name_finds_a_file_inside_the_folder(string name, string? text) =>
        Assert.Equal(text, BuiltinResources.Load<TextAsset>(name)?.text);

    [Fact]
    public void The_type_picks_the_kind_and_a_resource_is_one_object()
    {
        var texts = BuiltinResources.LoadAll<TextAsset>("lua/");

        // Folders below are searched too, and "more" from lua/deep comes before "main".
        Assert.Equal(["more", "main"], texts.Select(text => text.name));
        Assert.Same(texts[1], BuiltinResources.Load("lua/main"));
        Assert.Equal(12, BuiltinResources.Load<Number>("lua/main")!.Value);
        Assert.Empty(BuiltinResources.LoadAll<TextAsset>(".."));
    }

    [Fact]
    public void Later_loads_go_at_the_loading_priority_and_a_damaged_file_is_named()
    {
        // At low priority one load finishes per step, so the damaged file takes up the first step
        // and the good one is done after the second. A failed load still ends, with a null asset
        // and an error that names the file.
        Application.backgroundLoadingPriority = HostEngine.ThreadPriority.Low;
        var bad = BuiltinResources.LoadAsync("bad");
        var good = BuiltinResources.LoadAsync("lua/main", typeof(Number));

        _engine.Step();
        Assert.Equal((true, null, false), (bad.isDone, bad.asset, good.isDone));
        Assert.Contains("bad.number", Assert.Single(_engine.Errors));
        _engine.Step();
        Assert.IsType<Number>(good.asset);
    }

    [Fact]
    public void A_later_load_that_its_run_did_not_see_end_ends_unheard_and_one_of_the_next_run_loads()
    {
        var heard = new List<string>();
        var old = BuiltinResources.LoadAsync("lua/main", typeof(Number));
        old.completed += _ => heard.Add("old");

        _engine.Runtime.BeginNewRun();
        var fresh = BuiltinResources.LoadAsync("lua/main", typeof(Number));
        fresh.completed += load => heard.Add($"new {((Number)((ResourceLoad)load).asset!).Value}");
        _engine.Step();

        Assert.Equal(["new 12"], heard);
        // The abandoned load is marked done with no asset, so nothing waits on it, and its handler
        // stays silent.
        Assert.Equal((true, null), (old.isDone, old.asset));
    }

    private sealed class Number(int value) : Object
    {
        public int Value => value;
    }
}
