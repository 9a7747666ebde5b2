using System.Reflection;
using Tessel;
using Tessel.Binders;

namespace BinderKit;

/// <summary>A binder's slot. A test gives its number or its binder's full name wherever one is wanted.</summary>
public sealed class Slot
{
    private static readonly Dictionary<string, MethodInfo> Methods =
        typeof(ILGenBinder).GetMethods(BindingFlags.Public | BindingFlags.Static).ToDictionary(method => method.Name);

    private static readonly Lazy<Dictionary<int, Slot>> ByNumber =
        new(() => Methods.Values.Select(method => new Slot(method)).ToDictionary(slot => slot.Number));

    private readonly BinderAttribute _binder;

    private Slot(MethodInfo method)
    {
        Method = method;
        _binder = method.GetCustomAttribute<BinderAttribute>()!;
    }

    public static IEnumerable<Slot> All => ByNumber.Value.Values.OrderBy(slot => slot.Number);

    /// <summary>The binder, for its name and its native signature.</summary>
    public MethodInfo Method { get; }

    public int Number => _binder.Slot;

    public Type EntryType => _binder.EntryType;

    /// <summary>What the function table holds in this slot.</summary>
    public unsafe nint Entry => ((nint*)TesselEngine.basePtr)[Number];

    public static implicit operator Slot(int number) => ByNumber.Value[number];

    public static implicit operator Slot(string name) =>
        new(Methods.GetValueOrDefault(name) ?? throw new ArgumentException($"There is no binder {name}."));

    public override string ToString() => $"{Number} {Method.Name}";
}
