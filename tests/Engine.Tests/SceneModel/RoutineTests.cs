/*
 * Checks routines, asynchronous operations and delayed calls. A routine is an enumerator that
 * StartRoutine runs up to its first yield at once, and that the engine resumes in a later frame
 * when the yielded wait is over. WaitFor notes the frame number before and after a single wait, so
 * _frames shows when a routine ran. Counter counts the steps of an endless routine and the calls
 * of Tick, so its Count shows whether something is still running.
 */
using System.Collections;
using HostEngine;
using Object = HostEngine.Object;

namespace Engine.Tests.SceneModel;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly Counter _script;
    private readonly List<int> _frames = [];

    public RoutineTests() => _script = _engine.Add<Counter>();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// With frames of 0.1 seconds at half speed, 0.5 scaled seconds take 10 frames and 0.5 real
    /// ones 5. The operation completes after frame 2 and is noticed in frame 3. An array of two
    /// nulls waits two frames, an empty one does not wait at all, and a number counts as null.
    /// </summary>
    [Theory]
    [InlineData("null", 1)]
    [InlineData("number", 1)]
    [InlineData("scaled", 10)]
    [InlineData("real", 5)]
    [InlineData("operation", 3)]
    [InlineData("nested", 2)]
    [InlineData("empty", 0)]
    [InlineData("routine", 2)]
    public void A_routine_starts_at_once_and_resumes_when_its_wait_is_over(string wait, int expectedFrame)
    {
        Time.timeScale = 0.5f;
        var operation = new AsyncOperation();
        object? instruction = wait switch
        {
            "number" => 0,
            "scaled" => new WaitForSeconds(0.5f),
            "real" => new WaitForRealSeconds(0.5f),
            "operation" => operation,
            "nested" => new object?[2].GetEnumerator(),
            "empty" => Array.Empty<object>().GetEnumerator(),
            "routine" => _script.StartRoutine(new object?[2].GetEnumerator()),
            _ => null,
        };

        _script.StartRoutine(WaitFor(instruction));
        _engine.StepFrames(2, 0.1f);
        operation.Complete();
        _engine.StepFrames(10, 0.1f);

        Assert.Equal([0, expectedFrame], _frames);
    }

    [Fact]
    public void A_routine_started_in_a_frame_resumes_in_the_next_and_waits_can_be_shared()
    {
        var shared = new WaitForSeconds(2);
        // The posted action runs during frame 1, and its routine must not resume in that same
        // frame: it notes 1 and then 2.
        _engine.Runtime.Post(() => _script.StartRoutine(WaitFor(null)));
        _script.StartRoutine(WaitFor(shared));
        _engine.Step(1);
        // The shared wait starts anew for this routine, which resumes at second 3 while the first
        // one resumes at 2. The instruction must therefore not keep the time of either.
        _script.StartRoutine(WaitFor(shared));

        _engine.StepFrames(3, 1);

        Assert.Equal([0, 1, 1, 2, 2, 3], _frames);
    }

    /// <summary>
    /// Count is 1 after the start and 2 after one frame. Two more frames bring it to 4 unless the
    /// routine was stopped. Disabling the script does not stop it, but switching the node off does,
    /// and switching it on again does not bring it back.
    /// </summary>
    [Theory]
    [InlineData("handle", 2)]
    [InlineData("enumerator", 2)]
    [InlineData("name", 2)]
    [InlineData("all", 2)]
    [InlineData("node off and on", 2)]
    [InlineData("destroy", 2)]
    [InlineData("disable", 4)]
    [InlineData("other name", 4)]
    public void Routines_stop_when_told_and_with_their_node(string how, int expectedCount)
    {
        // Calling Forever runs none of its body, so the enumerator does no harm in the cases that
        // start by name.
        var enumerator = _script.Forever(1);
        var routine = how.EndsWith("name") ? _script.StartRoutine("Forever", 1) : _script.StartRoutine(enumerator);
        _engine.Step();

        Action stop = how switch
        {
            "handle" => () => _script.StopRoutine(routine),
            "enumerator" => () => _script.StopRoutine(enumerator),
            "name" => () => _script.StopRoutine("Forever"),
            "all" => _script.StopAllRoutines,
            "node off and on" => () => Array.ForEach([false, true], _script.sceneNode.SetActive),
            "destroy" => () => Object.DestroyImmediate(_script),
            "disable" => () => _script.enabled = false,
            _ => () => _script.StopRoutine("Tick"),
        };
        stop();
        _engine.StepFrames(2);

        Assert.Equal(expectedCount, _script.Count);
    }

    [Fact]
    public void A_failure_ends_only_its_routine_and_frees_those_that_wait_for_it()
    {
        _script.StartRoutine(WaitFor(_script.StartRoutine(Failing())));
        var loose = new Counter();
        // A script without a node cannot run routines: it gets back one that is already done, its
        // body never runs, and an error is logged. That is the second of the two errors below.
        Assert.True(loose.StartRoutine(loose.Forever(1)).isDone);

        _engine.StepFrames(2);

        // The routine that was waiting goes on in frame 1, the very frame in which the other one
        // failed.
        Assert.Equal([0, 1], _frames);
        Assert.Equal((0, 2), (loose.Count, _engine.Errors.Length));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException();
        }
    }

    [Fact]
    public void An_operation_calls_each_handler_once_even_a_late_one()
    {
        var operation = new AsyncOperation();
        var calls = 0;
        operation.completed += _ => throw new InvalidOperationException();
        // Must be called although the handler before it throws.
        operation.completed += _ => calls++;

        operation.Complete();
        operation.Complete();
        operation.completed += done => calls += done.isDone ? 10 : 0;

        // One call from the second handler, none from the repeated Complete, and 10 from the late
        // handler, which is called as soon as it is added.
        Assert.Equal((11, 1f), (calls, operation.progress));
    }

    [Fact]
    public void Delayed_calls_come_on_time_repeat_and_can_be_cancelled()
    {
        _script.Invoke("Tick", 0.5f);
        _engine.Run(0.4f);
        Assert.Equal((0, true), (_script.Count, _script.IsInvoking("Tick")));
        _engine.Run(0.1f);
        Assert.Equal((1, false), (_script.Count, _script.IsInvoking()));

        _script.InvokeRepeating("Tick", 1, 0.25f);
        _engine.Run(2);
        // Calls come at 1, 1.25, 1.5, 1.75 and 2 seconds, five on top of the first.
        Assert.Equal(6, _script.Count);

        // A long frame makes one call, and leaves no backlog.
        _engine.Step(10);
        // Shorter than the interval of 0.25, so a call in this stretch could only be one left over
        // from the long frame.
        _engine.Run(0.1f);
        _script.CancelInvoke("Tick");
        _engine.Run(1);
        Assert.Equal(7, _script.Count);

        // Even a delay of 0 waits for a frame. The script is destroyed before that, and the call
        // is dropped with it.
        _script.Invoke("Tick", 0);
        Assert.Throws<MissingMethodException>(() => _script.Invoke("Missing", 0));
        Object.DestroyImmediate(_script);
        _engine.Step();
        Assert.Equal(7, _script.Count);
    }

    private IEnumerator WaitFor(object? instruction)
    {
        _frames.Add(Time.frameCount);
        yield return instruction;
        _frames.Add(Time.frameCount);
    }

    private sealed class Counter : ScriptComponent
    {
        public int Count { get; private set; }

        /// <summary>
        /// The parameter lets a test see that StartRoutine passes on the argument when it starts a
        /// routine by name.
        /// </summary>
        public IEnumerator Forever(int step)
        {
            while (true)
            {
                Count += step;
                yield return null;
            }
        }

        private void Tick() => Count++;
    }
}
