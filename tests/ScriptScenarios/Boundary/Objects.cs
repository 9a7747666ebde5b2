/*
 * Stores values in the object-typed data of an EventContext and checks that they come back equal
 * or as the same object. Lend hands over a script object to which this class keeps only a weak
 * reference, so later calls can tell whether the context still holds it and whether it has been
 * collected.
 */
using HostEngine;
using ILBridge;
using UiKit;

namespace Hotfix;

/// <summary>Members of type <c>object</c>, tried on an event's data.</summary>
public static class Objects
{
    private static WeakReference _lent = new(null);

    public static void RoundTrip()
    {
        var context = new EventContext();
        object?[] values = [null, true, (byte)200, (short)-2, -1, 7u, long.MinValue, ulong.MaxValue, 0.5f, 0.1, "", "甲", Vector3.up];
        foreach (object? value in values)
        {
            context.data = value;
            Assert.Equal(value, context.data);
        }

        context.data = new Keyframe(1, 2);
        Assert.Equal(2, ((Keyframe)context.data).value);
        context.data = Space.Self;
        Assert.Equal(Space.Self, (Space)context.data);
        context.data = context;
        Assert.Same(context, context.data);
        // Clears the reference that the context was just given to itself.
        context.data = null;
    }

    /// <summary>
    /// Texts "a" and "b" give "a+b", and other data gives its class name; null data fails here.
    /// </summary>
    public static string Describe(EventContext context) =>
        context.data is string[] texts ? string.Join('+', texts) : context.data.GetType().FullName!;

    public static void Lend(EventContext context)
    {
        var own = new Own("mine");
        _lent = new WeakReference(own);
        context.data = own;
    }

    /// <summary>
    /// Records compare by value, so only ReferenceEquals tells the lent object from an equal copy.
    /// </summary>
    public static bool HoldsTheLentObject(EventContext context) => context.data is Own own && ReferenceEquals(own, _lent.Target);

    public static bool IsLentAlive() => _lent.IsAlive;

    public static bool HasNoData(EventContext context) => context.data is null;

    /// <summary>The game's own soft restart, as a button of its settings screen would ask for it.</summary>
    public static void Restart() => OtherHelper.restartGame();

    private sealed record Own(string Name);
}
