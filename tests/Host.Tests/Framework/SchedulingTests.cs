using System.Collections;
using HostEngine;
using Model;
using Quill;
using Quill.Async;

namespace Host.Tests.Framework;

public sealed class SchedulingTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly List<string> _steps = [];

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_application_and_its_executor_outlive_a_scene_load()
    {
        var app = _engine.Add<Game>();
        App.GetExecutor().CreateJob(Steps("ab"));
        using var empty = Scenes.Register("empty", () => { });

        Scenes.Load("empty", SceneLoadMode.Single);

        Assert.Equal("a|b|", Frames(2));
        Assert.True(App.GetInstance() == app && !app.IsDestroyed);
    }

    [Fact]
    public void Calls_from_other_threads_run_newest_first_and_a_failure_stops_none()
    {
        var executor = new JobExecutor(_engine.Add<ScriptComponent>());
        var worker = new Thread(() =>
        {
            executor.Invoke(() => _steps.Add("a"));
            executor.Invoke(() => throw new FormatException());
            executor.CreateAsyncEventHandler<string>((_, step) => _steps.Add(step))(null, "b");
        });
        worker.Start();
        worker.Join();
        executor.Invoke(() => _steps.Add("main"));

        Assert.Equal("mainba|", Frames(1));
        Assert.Single(_engine.Errors);
    }

    [Fact]
    public void Jobs_get_a_step_a_frame_in_turn_and_outlive_a_failure_and_a_stop()
    {
        var executor = new JobExecutor(_engine.Add<ScriptComponent>());
        executor.CreateJob(Steps("ab", new WaitForSeconds(9)));
        executor.CreateJob(() => throw new FormatException());
        executor.CreateJob(Steps("cd"));
        executor.CreateJob(() => _steps.Add("e"));
        Assert.Equal("a|b|||c|", Frames(5));

        executor.Stop();
        Assert.Equal("|", Frames(1));
        executor.CreateJob(() => _steps.Add("f"));

        Assert.Equal("e|f||", Frames(3));
        Assert.Single(_engine.Errors);
    }

    [Fact]
    public void Queued_routines_run_in_turn_past_ones_that_fail_or_are_stopped()
    {
        IEnumerator[] routines = [Steps("ab"), Steps("x"), Steps(null!), Steps("c"), Steps("d")];
        Array.ForEach(routines, RoutineRunner.DoStartRoutineQueue);

        RoutineRunner.DoStopRoutine(routines[1]);
        RoutineRunner.DoStopRoutine(routines[0]);

        Assert.Equal("acd|||", Frames(3));
        Assert.Single(_engine.Errors);
    }

    [Fact]
    public void Clearing_the_runner_ends_its_routines_and_a_throw_away_runner_removes_itself()
    {
        var request = new FileLoadRequest();
        RoutineRunner.Create(request, () => _steps.Add($"got {request.bytes!.Length}"));
        RoutineRunner.DoStartRoutine(Steps("abcd"));
        RoutineRunner.clearRoutine();
        Assert.Equal("ab||", Frames(2));

        request.SetContext([1, 2], null);

        Assert.Equal("got 2|", Frames(1));
        Assert.Null(HostEngine.Object.FindObjectOfType<RoutineRunner>());
    }

    [Fact]
    public void Event_classes_start_their_objects_once_and_update_them_until_they_are_disposed()
    {
        ObjectEvents.Instance.Add("Tests", typeof(Unit).Assembly);
        var (failing, sound) = (ObjectPool.Instance.Fetch<Unit>(), ObjectPool.Instance.Fetch<Unit>());
        ObjectEvents.Instance.Awake(sound, _steps);

        ObjectEvents.Instance.Update();
        ObjectEvents.Instance.Update();
        Assert.Equal((ushort)(failing.Id + 1), (ushort)sound.Id);
        sound.Dispose();
        ObjectEvents.Instance.Update();

        Assert.Equal(["start", "update", "update"], _steps);
        Assert.Equal(("组件事件没有继承IObjectEvent: NotAnEvent", 4), (_engine.Errors[0], _engine.Errors.Length));
        Assert.Same(sound, ObjectPool.Instance.Fetch<Unit>());
        ObjectEvents.Close();
        ObjectPool.Close();
    }

    private IEnumerator Steps(string names, object? wait = null)
    {
        foreach (char name in names)
        {
            _steps.Add(name.ToString());
            yield return wait;
        }
    }

    /// <summary>The steps so far and those of some more frames, with a bar at the end of each frame.</summary>
    private string Frames(int count)
    {
        for (int frame = 0; frame < count; frame++)
        {
            _engine.Step();
            _steps.Add("|");
        }

        string steps = string.Concat(_steps);
        _steps.Clear();
        return steps;
    }

    private sealed class Game : App
    {
        public override Quill.Diagnostics.Logger CreateLogger() => throw new NotSupportedException();

        public override void OnInitialized() => throw new NotSupportedException();
    }

    private sealed class Unit : Disposer
    {
        public List<string>? Steps { get; set; }
    }

    [ObjectEvent]
    private sealed class UnitEvents : ObjectEvent<Unit>, IAwake<List<string>>, IStart, IUpdate
    {
        public void Awake(List<string> steps) => Get()!.Steps = steps;

        public void Start() => Get()!.Steps?.Add("start");

        public void Update() => Get()!.Steps!.Add("update");
    }

    [ObjectEvent]
    private sealed class NotAnEvent;
}
