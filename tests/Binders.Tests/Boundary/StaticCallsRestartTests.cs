using System.Text;
using HostEngine;
using HostEngine.Assets;
using TestKit;

namespace Binders.Tests.Boundary;

/// <summary>
/// What game code sets by calling a static method rather than a property, set through its slot in one run: after the
/// game's own restart the new run reads it as a first start does, and the player's saved preferences read back as saved.
/// </summary>
public sealed class StaticCallsRestartTests
{
    private static readonly byte[] Locked = new ArchiveWriter("key")
        .Add("Assets/Sheet.txt", new PackedObject(AssetKinds.Text, "Sheet", Encoding.UTF8.GetBytes("sheet")))
        .ToArray();

    /// <summary>A setting: how game code changes it through its slots, and how it reads it back.</summary>
    private static readonly (string Name, Action<SlotFixture> Set, Func<SlotFixture, string> Read)[] Settings =
    [
        ("ignored layer pair", slots => slots.Call(6345, 8, 9, true), slots => $"{slots.Call<bool>(6347, 8, 9)}"),
        ("global shader keyword", slots => slots.Call(4999, "GAME_KEY"), slots => $"{slots.Call<bool>(5001, "GAME_KEY")}"),
        ("global shader value", slots => slots.Call(5005, "_GameValue", 3f), slots => $"{slots.Call<float>(5099, "_GameValue")}"),
        ("window size", slots => slots.Call(5805, 640, 480, false), slots => $"{slots.Call<int>(5770)}x{slots.Call<int>(5771)}"),
        ("stack traces of warnings", slots => slots.Call(4785, LogType.Warning, StackTraceLogType.Full), slots => $"{slots.Call<StackTraceLogType>(4784, LogType.Warning)}"),
        ("build tags", slots => slots.Call(4780, (object)new[] { "game" }), slots => string.Join(',', slots.Call<string[]>(4779) ?? [])),
        ("archive key", slots => slots.Call(4615, "key"), Opens),
    ];

    [Fact]
    public void A_setting_that_game_code_called_for_reads_after_a_restart_as_at_a_first_start()
    {
        using var slots = new SlotFixture();
        var first = Settings.Select(setting => setting.Read(slots)).ToList();
        foreach (var setting in Settings)
            setting.Set(slots);
        slots.Engine.StepFrames(2);
        var set = Settings.Select(setting => setting.Read(slots)).ToList();
        Assert.All(Settings.Select((setting, index) => (setting.Name, first[index], set[index])), row => Assert.NotEqual(row.Item2, row.Item3));

        StaticRowsRestartTests.Restart(slots);

        var kept = Settings.Select((setting, index) => (setting.Name, Before: first[index], After: setting.Read(slots)))
            .Where(row => row.Before != row.After)
            .Select(row => $"{row.Name}: {row.Before} at a first start, {row.After} after a restart");
        Assert.Empty(kept);
    }

    [Fact]
    public void The_players_preferences_outlive_the_run_that_saved_them()
    {
        using var slots = new SlotFixture();
        slots.Call(6016, "restart.level", 42);
        slots.Call(6022, "restart.name", "Ada");
        slots.Call(6028);

        StaticRowsRestartTests.Restart(slots);

        Assert.Equal((42, "Ada"), (slots.Call<int>(6018, "restart.level"), slots.Call<string>(6024, "restart.name")));
        slots.Call(6026, "restart.level");
        slots.Call(6026, "restart.name");
    }

    /// <summary>Whether the locked archive opens; it is let go again at once.</summary>
    private static string Opens(SlotFixture slots)
    {
        if (slots.Call<PackedAssets>(4607, Locked) is not { } archive)
            return "stays shut";

        slots.Call(4623, archive, true);
        return "opens";
    }
}
