using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>Shader values by property id: the content of a material, of a block, and of the globals.</summary>
internal sealed class PropertyTable
{
    private static readonly PropertyValue Nothing = default;

    private readonly Dictionary<int, PropertyValue> _values = [];

    public int Count => _values.Count;

    public Dictionary<int, PropertyValue>.KeyCollection Ids => _values.Keys;

    /// <summary>The value under an id; of kind <see cref="PropertyKind.None"/> if there is none.</summary>
    public ref readonly PropertyValue this[int id]
    {
        get
        {
            ref var value = ref CollectionsMarshal.GetValueRefOrNullRef(_values, id);
            return ref Unsafe.IsNullRef(ref value) ? ref Nothing : ref value;
        }
    }

    public void Set(int id, in PropertyValue value)
    {
        if (value.Kind == PropertyKind.None)
            _values.Remove(id);
        else
            _values[id] = value;
    }

    public void Clear() => _values.Clear();

    public void CopyFrom(PropertyTable? source)
    {
        if (source == this)
            return;

        _values.Clear();
        if (source is null)
            return;

        foreach (var (id, value) in source._values)
            _values[id] = value;
    }

    public PropertyTable Clone()
    {
        var copy = new PropertyTable();
        copy.CopyFrom(this);
        return copy;
    }
}
