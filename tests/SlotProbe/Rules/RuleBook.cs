using System.Reflection;
using Tessel;

namespace SlotProbe.Rules;

/// <summary>
/// Checks, after each call of a chain, the rules of the areas that the call touched, over every object that the handle
/// table holds (what the chain has made, been given or kept), and after each frame the rules of every area.
/// </summary>
internal sealed class RuleBook(Func<object, string>? name = null)
{
    private readonly RuleArea[] _areas =
    [
        .. typeof(RuleArea).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(RuleArea)) && !type.IsAbstract)
            .OrderBy(type => type.Name)
            .Select(type => (RuleArea)Activator.CreateInstance(type)!),
    ];

    /// <summary>Checks the areas touched by the members called; throws <see cref="RuleBrokenException"/> at the first rule that does not hold.</summary>
    public void AfterCall(IEnumerable<string> members)
    {
        var called = members.ToList();
        Check([.. _areas.Where(area => called.Any(area.IsTouchedBy))], settled: false);
    }

    /// <summary>Checks every area, the rules that need a frame's layout included.</summary>
    public void AfterFrame() => Check(_areas, settled: true);

    private void Check(IReadOnlyList<RuleArea> areas, bool settled)
    {
        if (areas.Count == 0)
            return;

        var held = Held();
        foreach (var area in areas)
        {
            foreach (var rule in area.Rules.Where(rule => settled || !rule.Settled))
            {
                if (rule.Subject is null)
                {
                    Verify(area, rule, null, 0);
                    continue;
                }

                foreach (var (handle, target) in held)
                {
                    if (rule.Subject.IsInstanceOfType(target) && area.IsLive(target))
                        Verify(area, rule, target, handle);
                }
            }
        }
    }

    private void Verify(RuleArea area, Rule rule, object? target, int handle)
    {
        string? saw;
        try
        {
            saw = rule.Broken(target);
        }
        catch (Exception failure) when (failure is not RuleBrokenException)
        {
            saw = $"the check threw {failure.GetType().Name}: {failure.Message.Split('\n')[0]}";
        }

        if (saw is not null)
            throw new RuleBrokenException($"{area.Name}: {rule.Name}{(target is null ? "" : $", on {name?.Invoke(target) ?? target.GetType().Name} (handle {handle})")}: {saw}");
    }

    private static List<(int Handle, object Target)> Held()
    {
        // Handles are given out from 1 up, released ones first, so the held ones lie low.
        var held = new List<(int, object)>();
        int count = ObjectStore.Count;
        for (int handle = 1; handle <= ObjectStore.Capacity && held.Count < count; handle++)
        {
            if (ObjectStore.Get(handle) is { } target)
                held.Add((handle, target));
        }
        return held;
    }
}

/// <summary>A rule that does not hold after a call; the runner prints it and ends the chain.</summary>
internal sealed class RuleBrokenException(string message) : Exception(message);
