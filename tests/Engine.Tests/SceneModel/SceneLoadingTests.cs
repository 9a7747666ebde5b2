/*
 * Checks what loading and unloading scenes and beginning a new run create, destroy and leave
 * alone. Scenes are registered as delegates that build their nodes. A test asks for a load or
 * unload, then steps the fixture, because the request is carried out during a frame. Probes log
 * their callbacks, and Probe.Take returns that log and empties it, so a Take whose result is
 * dropped clears what the setup left.
 */
using HostEngine;
using Object = HostEngine.Object;

namespace Engine.Tests.SceneModel;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    /// <summary>
    /// Every load of Town builds one probe named town, whose callbacks show when the scene came up.
    /// </summary>
    public SceneLoadingTests() => Scenes.Register("Assets/Levels/Town.scene", () => _engine.Add<Probe>("town"));

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("Town")]
    [InlineData("assets/levels/town")]
    [InlineData("Assets/Levels/Town.scene")]
    public void A_single_load_replaces_all_but_the_lasting_nodes_between_frames(string name)
    {
        _engine.Add<Probe>("old");
        var lasting = _engine.Add<CanvasGroup>();
        Object.DontDestroyOnLoad(lasting);
        // The load is asked for in the middle of a frame. The old node still gets its Update in
        // that frame, and is disabled and destroyed before anything of the new scene wakes.
        Probe.On("old.Start", _ => Scenes.Load(name));
        Probe.Take();

        _engine.StepFrames(2);

        Assert.Equal("old.Start old.Update old.Disable old.Destroy town.Awake town.Enable town.Start town.Update", Probe.Take());
        Assert.Equal("Town", Assert.Single(Scenes.loaded).name);
        // A new node lands in the active scene, which shows that the loaded scene became the
        // active one.
        Assert.Same(Scenes.active, new SceneNode().scene);
        Assert.True(lasting.isActiveAndEnabled);
    }

    [Fact]
    public void What_a_run_kept_across_loads_goes_with_it_while_it_is_current_and_what_is_kept_across_runs_stays()
    {
        // Three ways to outlive a load: game is marked to survive loads, saved carries a hide
        // flag, and host is also kept across runs. The first two end with the run.
        var (game, saved, host) = (_engine.Add<Probe>("game"), _engine.Add<Probe>("saved"), _engine.Add<Probe>("host"));
        Object.DontDestroyOnLoad(game);
        saved.sceneNode.hideFlags = HideFlags.DontSave;
        Object.KeepAcrossRuns(host);
        Object.DontDestroyOnLoad(host.sceneNode);
        Scenes.Load("Town");
        _engine.StepFrames(2);
        Assert.True(game && saved && host, "a load ends none of them");
        // An ordinary node of the loaded scene. Beginning a run does not remove it, as the checks
        // below show.
        var town = SceneNode.Find("town")!;
        var unsaved = _engine.Add<Probe>("unsaved");
        unsaved.sceneNode.hideFlags = HideFlags.DontSave;
        List<string> heardInOldRun = [];
        // Listens beside the probe's own log. It hears the farewells of the old run but none of
        // the updates in the two frames after it, so the hook does not carry over.
        Probe.Hook += (_, entry) => heardInOldRun.Add(entry);

        _engine.Runtime.BeginNewRun();
        _engine.StepFrames(2);

        Assert.Equal("game.Disable game.Destroy saved.Disable saved.Destroy unsaved.Disable unsaved.Destroy", string.Join(' ', heardInOldRun));
        Assert.Equal((true, true, true), (game.IsDestroyed, saved.IsDestroyed, unsaved.IsDestroyed));
        Assert.Equal((false, false), (host.IsDestroyed, town.IsDestroyed));
        // The log holds two frames of the survivors and nothing from the end of the old run.
        Assert.Equal("host.Update town.Update host.Update town.Update", Probe.Take());
        Assert.Equal("DontDestroyOnLoad", host.sceneNode.scene!.name);

        // The new run keeps its own in the same way.
        var again = _engine.Add<Probe>("again");
        Object.DontDestroyOnLoad(again);
        Scenes.Load("Town");
        _engine.StepFrames(2);
        Assert.True(again && host);
        Assert.Equal("DontDestroyOnLoad", again.sceneNode.scene!.name);
    }

    [Fact]
    public void A_kept_node_that_fails_as_it_goes_or_keeps_another_stops_nothing_of_the_runs_end()
    {
        var (failing, keeping, host) = (_engine.Add<Probe>("failing"), _engine.Add<Probe>("keeping"), _engine.Add<Probe>("host"));
        Array.ForEach([failing, keeping], Object.DontDestroyOnLoad);
        Object.KeepAcrossRuns(host);
        // Throws while the run is being ended. The other kept node must still be destroyed, and
        // the failure must be logged once.
        Probe.On("failing.Destroy", _ => throw new InvalidOperationException("broken"));
        // Marks a new node as kept at the moment its maker is destroyed. It must not slip into the
        // next run.
        Probe.On("keeping.Destroy", _ => Object.DontDestroyOnLoad(new SceneNode("kept late")));
        _engine.StepFrames(1);

        _engine.Runtime.BeginNewRun();
        _engine.StepFrames(1);

        Assert.Equal((true, true, false), (failing.IsDestroyed, keeping.IsDestroyed, host.IsDestroyed));
        Assert.Null(SceneNode.Find("kept late"));
        Assert.Contains("broken", Assert.Single(_engine.Errors));
    }

    [Fact]
    public void An_additive_scene_can_be_held_back_and_unloaded_alone()
    {
        var resident = new SceneNode();
        List<string> events = [];
        Scenes.sceneLoaded += scene => events.Add($"+{scene.name}");
        Scenes.sceneUnloaded += scene => events.Add($"-{scene.name}");
        var load = Scenes.LoadAsync("Town", SceneLoadMode.Additive)!;
        load.allowSceneActivation = false;
        _engine.StepFrames(3);
        // While activation is held back, progress stays at 0.9 and no node exists, however many of
        // the three frames pass.
        Assert.Equal((false, 0.9f, null), (load.isDone, load.progress, SceneNode.Find("town")));

        load.allowSceneActivation = true;
        _engine.Step();
        Assert.Equal((true, "Town"), (load.isDone, SceneNode.Find("town")!.scene!.name));
        // An additive load leaves the active scene as it was.
        Assert.Same(resident.scene, Scenes.active);

        var unload = Scenes.UnloadAsync("Town")!;
        _engine.Step();
        Assert.Equal((true, null, false), (unload.isDone, SceneNode.Find("town"), resident.IsDestroyed));
        Assert.Equal(["+Town", "-Town"], events);
    }

    [Fact]
    public void Who_listens_to_loads_hears_those_of_its_own_run_only()
    {
        List<string> events = [];
        Scenes.sceneLoaded += scene => events.Add($"old +{scene.name}");
        Scenes.sceneUnloaded += scene => events.Add($"old -{scene.name}");
        Scenes.Load("Town", SceneLoadMode.Additive);
        _engine.Step();

        _engine.Runtime.BeginNewRun();
        // Added after the run began, so this listener hears the unload. The two from the old run
        // stay silent, although the scene was loaded in their time.
        Scenes.sceneUnloaded += scene => events.Add($"new -{scene.name}");
        Scenes.UnloadAsync("Town");
        _engine.Step();

        Assert.Equal(["old +Town", "new -Town"], events);
    }

    [Fact]
    public void The_nodes_of_a_scene_wake_only_when_all_are_there()
    {
        Scenes.Register("Pair", () => Array.ForEach(["a", "b"], name => _engine.Add<Probe>(name)));
        SceneNode? found = null;
        // If a woke as soon as it was made, b would not exist yet and the search would give null.
        Probe.On("a.Awake", _ => found = SceneNode.Find("b"));

        Scenes.Load("Pair");
        _engine.Step();

        Assert.NotNull(found);
    }

    [Fact]
    public void A_missing_or_damaged_scene_is_an_error_that_changes_nothing()
    {
        var resident = new SceneNode();
        Probe? partial = null;
        // Disposing the registration withdraws the scene, so a load of it has nothing to find and
        // returns null.
        Scenes.Register("Withdrawn", () => { }).Dispose();
        Scenes.Register("Damaged", () =>
        {
            // One node is made before the failure. It must be destroyed again without any callback
            // having run, which the empty log proves.
            partial = _engine.Add<Probe>();
            throw new InvalidDataException();
        });

        Assert.Null(Scenes.LoadAsync("Withdrawn"));
        Assert.Null(Scenes.UnloadAsync("Town"));
        var load = Scenes.LoadAsync("Damaged")!;
        _engine.Step();

        // Three errors, one for each request: the withdrawn scene, the unload of a scene that is
        // not loaded, and the damaged one.
        Assert.Equal((true, true, "", 3), (load.isDone, partial!.IsDestroyed, Probe.Take(), _engine.Errors.Length));
        Assert.Equal([resident], Scenes.active.GetRootNodes());
    }
}
