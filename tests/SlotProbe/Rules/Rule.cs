namespace SlotProbe.Rules;

/// <summary>
/// Something a game relies on that holds after any call: a named check of one class of object, or of the process as a
/// whole, that answers what it saw when it does not hold and null when it does.
/// </summary>
internal sealed class Rule
{
    private readonly Func<object?, string?> _broken;

    private Rule(string name, Type? subject, bool settled, Func<object?, string?> broken)
    {
        Name = name;
        Subject = subject;
        Settled = settled;
        _broken = broken;
    }

    public string Name { get; }

    /// <summary>The class whose live objects the rule checks; null for a rule of the whole process.</summary>
    public Type? Subject { get; }

    /// <summary>Whether the rule holds only once a frame has laid out and moved what the calls changed.</summary>
    public bool Settled { get; }

    /// <summary>A rule checked after every call, for each live object of the class.</summary>
    public static Rule Of<T>(string name, Func<T, string?> broken)
        where T : class => new(name, typeof(T), false, target => broken((T)target!));

    /// <summary>A rule checked after each frame, for each live object of the class.</summary>
    public static Rule AfterFrame<T>(string name, Func<T, string?> broken)
        where T : class => new(name, typeof(T), true, target => broken((T)target!));

    /// <summary>A rule of the whole process, checked after every call.</summary>
    public static Rule Global(string name, Func<string?> broken) => new(name, null, false, _ => broken());

    /// <summary>What the rule saw where it does not hold, or null.</summary>
    public string? Broken(object? target) => _broken(target);
}

/// <summary>
/// The rules of one area, in a file of their own beside the others: the calls that touch the area (named by binder,
/// as "UiKit_GList_AddSelection", or by class, as "UiKit.GList"), which objects are live, and the rules.
/// The runner finds every area of this assembly by itself.
/// </summary>
internal abstract class RuleArea
{
    public abstract string Name { get; }

    /// <summary>Beginnings of the binder and class names whose calls touch the area.</summary>
    public abstract IReadOnlyList<string> Touched { get; }

    public abstract IReadOnlyList<Rule> Rules { get; }

    /// <summary>Whether an object of the area is still in use; disposed and destroyed ones are not checked.</summary>
    public virtual bool IsLive(object target) => target is not HostEngine.Object { IsDestroyed: true };

    public bool IsTouchedBy(string member) => Touched.Any(start => member.StartsWith(start, StringComparison.Ordinal));
}
