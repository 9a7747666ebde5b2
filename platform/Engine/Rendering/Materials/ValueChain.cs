namespace HostEngine.Rendering;

/// <summary>The places where a draw looks for a shader value, in order of precedence.</summary>
internal readonly struct ValueChain(Overrides overrides, PropertyTable material, PropertyTable globals, PropertyTable defaults)
{
    public ref readonly PropertyValue Find(int id)
    {
        foreach (var table in (ReadOnlySpan<PropertyTable?>)[overrides.First, overrides.Second, material, globals])
        {
            if (table is not { Count: > 0 })
                continue;

            ref readonly var value = ref table[id];
            if (value.Kind != PropertyKind.None)
                return ref value;
        }

        return ref defaults[id];
    }
}

/// <summary>The property blocks of a draw; the first takes precedence.</summary>
internal readonly record struct Overrides(PropertyTable? First, PropertyTable? Second = null)
{
    public bool IsEmpty => First is not { Count: > 0 } && Second is not { Count: > 0 };
}
