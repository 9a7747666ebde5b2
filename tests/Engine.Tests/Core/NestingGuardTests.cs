/*
 * Recurses into a NestingGuard until it refuses, then checks that the depth is back at zero once
 * the exception has unwound the calls.
 */
using HostEngine;

namespace Engine.Tests.Core;

public class NestingGuardTests
{
    private NestingGuard _guard;

    [Fact]
    public void Calls_nest_up_to_the_bound_and_each_level_is_left_even_when_it_throws()
    {
        var depths = new List<int>();
        void Recurse()
        {
            // The fourth call is refused, notes -1 and throws; disposing its entry must give back
            // no level.
            using var entry = _guard.Enter(3);
            depths.Add(entry.Entered ? _guard.Depth : -1);
            if (!entry.Entered)
                throw new InvalidOperationException("too deep");
            Recurse();
        }

        Assert.Throws<InvalidOperationException>(Recurse);

        Assert.Equal([1, 2, 3, -1], depths);
        Assert.Equal(0, _guard.Depth);
        // An exit too many must not push the depth below zero, or a bound of 1 would let two
        // entries in.
        _guard.Exit();
        Assert.Equal(0, _guard.Depth);
        Assert.True(_guard.TryEnter(1));
        Assert.False(_guard.TryEnter(1));
    }
}
