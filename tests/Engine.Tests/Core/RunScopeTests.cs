/*
 * Checks the lifetime of parts that belong to a run and of those kept for the whole process.
 * RunState makes a part of the current run on first use; BeginNewRun, or disposing the engine,
 * disposes the run's parts in reverse order of making. ProcessHolder accepts just the types that
 * carry a reason for being kept. The small classes at the end are the parts, and Ordered lets them
 * write their disposal into a shared list.
 */
using System.Runtime.CompilerServices;
using HostEngine;

namespace Engine.Tests.Core;

public class RunScopeTests
{
    [Fact]
    public void A_new_run_has_new_parts_and_the_old_ones_are_disposed_and_let_go()
    {
        using var engine = new EngineFixture();
        var (oldScope, oldPart) = SetAndRemember();

        engine.Runtime.BeginNewRun();

        Assert.False(RunState<Settings>.Value.Flag);
        Assert.Same(RunState<Settings>.Value, engine.Runtime.Run.Get<Settings>());
        // The first collection finds what is unreachable, the wait lets finalizers run, and the
        // second frees what they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(oldScope.TryGetTarget(out _), "the old scope is still held");
        Assert.False(oldPart.TryGetTarget(out _), "the old part is still held");
    }

    [Fact]
    public void Disposable_parts_are_disposed_last_made_first_and_a_failure_stops_none_of_the_others()
    {
        var order = new List<string>();
        using (var engine = new EngineFixture())
        {
            // The first use of Value makes the part, so these three lines also set the order of
            // making.
            RunState<First>.Value.Order = order;
            RunState<Failing>.Value.Order = order;
            RunState<Last>.Value.Order = order;
            engine.Runtime.BeginNewRun();
            Assert.Equal(["last", "failing", "first"], order);
            // This is a new part in the new run, so it needs the list again. Disposing the engine
            // then adds the second "first".
            RunState<First>.Value.Order = order;
        }

        Assert.Equal(["last", "failing", "first", "first"], order);
    }

    [Fact]
    public void What_the_process_holder_keeps_must_say_why()
    {
        // The part outlives this test, so the count may already be above zero if the test runs
        // again in the same process.
        Assert.True(ProcessHolder.Get<Kept>().Count++ >= 0);
        Assert.Contains(ProcessHolder.Kept, entry => entry.Type == typeof(Kept) && entry.Why == "a test's own");
        var refused = Assert.Throws<InvalidOperationException>(() => ProcessHolder.Get<Settings>());
        Assert.Contains(nameof(Settings), refused.Message);
        // The second request must fail as well: a refusal may not leave a part behind that is then
        // handed out.
        Assert.Throws<InvalidOperationException>(() => ProcessHolder.Get<Settings>());
    }

    /// <summary>
    /// Without inlining, the strong references end with this method's frame. Inlined, they could
    /// stay alive in the test and keep the old scope from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<RunScope> Scope, WeakReference<Settings> Part) SetAndRemember()
    {
        RunState<Settings>.Value.Flag = true;
        return (new WeakReference<RunScope>(RunScope.Current), new WeakReference<Settings>(RunState<Settings>.Value));
    }

    private sealed class Settings
    {
        public bool Flag { get; set; }
    }

    [KeptForProcess("a test's own")]
    private sealed class Kept
    {
        public int Count { get; set; }
    }

    private abstract class Ordered : IDisposable
    {
        /// <summary>
        /// Null until a test sets it; a part without a list is disposed without a trace.
        /// </summary>
        public List<string>? Order { get; set; }

        protected abstract string Name { get; }

        public virtual void Dispose() => Order?.Add(Name);
    }

    private sealed class First : Ordered
    {
        protected override string Name => "first";
    }

    private sealed class Failing : Ordered
    {
        protected override string Name => "failing";

        public override void Dispose()
        {
            // The name is noted before the throw, so the list shows that this part had its turn.
            base.Dispose();
            throw new InvalidOperationException("failing on purpose");
        }
    }

    private sealed class Last : Ordered
    {
        protected override string Name => "last";
    }
}
