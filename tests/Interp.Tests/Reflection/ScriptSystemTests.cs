/*
 * Checks how host code reaches game code by class and method name: with nothing loaded, after a
 * load, after a release and with an assembly that lacks the expected classes. The test runner
 * builds a new instance for each test, so both fixtures start fresh, and Dispose lets go of the
 * scripts before the engine. Expected sounds and texts come from the Hotfix classes in the test
 * scripts.
 */
using HostScript;
using Model;

namespace Interp.Tests.Reflection;

public sealed class ScriptSystemTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly ReflectedScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Without_game_code_every_look_up_answers_null_and_nothing_calls_into_it()
    {
        var collector = Collector();
        _engine.StepFrames(2);

        Assert.Equal([0u, 0u], new[] { PluginUtility.playAudio("boom", true), PluginUtility.playAudio("boom", true) });
        Assert.Null(collector.trigger_method);
        Assert.Null(TesselSystem.Instance.getStaticMethod("Hotfix.Init", "triggerAction", 6));
        Assert.Null(TesselSystem.Instance.createObject("Hotfix.Probe"));
        Assert.Null(TesselSystem.Instance.getInstMethod(new InstanceObject(), "Echo", 1));
        Assert.Empty(DllHelper.GetHotfixTypes());
    }

    [Fact]
    public void Loaded_game_code_hears_the_effects_sounds_and_the_collectors_starts()
    {
        _scripts.Load();
        var collector = Collector();
        _engine.Step();
        // A second frame would add another entry if the collector called its trigger again, so the
        // single string expected below also proves that it starts once.
        _engine.Step();

        var taken = TesselSystem.Instance.getStaticMethod("Hotfix.Init", "TakeTriggers", 0)!.Run();

        Assert.Equal(["3 4 door 5 open Collected"], (string[])taken!);
        // The game code answers the length of the name plus 100 for in-game sounds: 4 + 100 = 104,
        // then 4 + 0 = 4.
        Assert.Equal([104u, 4u], new[] { PluginUtility.playAudio("boom", true), PluginUtility.playAudio("boom", false) });
        Assert.NotNull(collector.trigger_method);
    }

    [Fact]
    public void Objects_of_game_code_are_made_by_class_name_and_called_by_method_name()
    {
        _scripts.Load();

        var made = TesselSystem.Instance.createObject("Hotfix.Probe")!;
        var echo = TesselSystem.Instance.getInstMethod(made, "Echo", 1)!;

        Assert.Equal("Hotfix.Probe", made.type!.FullName);
        // Echo puts Serial first, which the constructor sets from a counter, so the 1 shows that
        // createObject ran the constructor.
        Assert.Equal("1:hi", echo.Run("hi"));
        Assert.Null(TesselSystem.Instance.createObject("Hotfix.Missing"));
        Assert.Null(TesselSystem.Instance.getInstMethod(null, "Echo", 1));
        Assert.Contains(made.type, DllHelper.GetHotfixTypes());
    }

    [Fact]
    public void Letting_go_of_the_code_silences_its_callers_even_twice_and_a_new_load_replaces_it()
    {
        _scripts.Load();
        var first = PluginUtility.playAudio("boom", true);

        DllHelper.destroy();
        DllHelper.destroy();
        var afterwards = PluginUtility.playAudio("boom", true);
        _scripts.Load();
        var old = ReflectedScripts.Loaded;
        _scripts.Load();

        // The last sound is played here, after the third load, so it must reach the newly loaded
        // code.
        Assert.Equal([104u, 0u, 104u], new[] { first, afterwards, PluginUtility.playAudio("boom", true) });
        Assert.NotSame(old, ReflectedScripts.Loaded);
        Assert.Equal(3, _scripts.Completions);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void Game_code_without_the_sound_entry_makes_effects_fail_instead_of_staying_silent()
    {
        // With no assembly the look-ups answer null; with one that lacks the Hotfix classes they
        // throw, on the repeated call too.
        TesselSystem.Instance.HotfixAssembly = typeof(ScriptSystemTests).Assembly;

        Assert.Throws<NullReferenceException>(() => PluginUtility.playAudio("boom", true));
        Assert.Throws<NullReferenceException>(() => PluginUtility.playAudio("boom", true));
        Assert.Throws<NullReferenceException>(() => TesselSystem.Instance.getStaticMethod("Hotfix.Init", "triggerAction", 6));
    }

    private ReferenceCollector Collector()
    {
        // Collected names the node and door the collector itself, so the trigger text holds both.
        var collector = _engine.Add<ReferenceCollector>("Collected");
        (collector.nType, collector.nSubType, collector.name, collector.nId, collector.exData) = (3, 4, "door", 5, "open");
        return collector;
    }
}
