using System.Runtime.CompilerServices;

namespace HostEngine;

/// <summary>
/// The current run's part of type <typeparamref name="T"/>: where a static member keeps what game code sets, so that
/// the next run finds it as a first start does. <c>public static bool Flag { get => RunState&lt;S&gt;.Value.Flag; set => ... }</c>.
/// </summary>
public static class RunState<T>
    where T : class, new()
{
    // A number given once per part type, the part's place in every scope; it holds no state of a run.
    internal static readonly int Slot = RunScope.NewSlot();

    public static T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => RunScope.Current.Part<T>(Slot);
    }
}
