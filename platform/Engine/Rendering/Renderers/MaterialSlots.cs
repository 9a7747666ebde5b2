namespace HostEngine.Rendering;

/// <summary>The materials of a renderer, which of them are its own, and the property blocks on top of them.</summary>
internal sealed class MaterialSlots
{
    private Slot[] _slots = [];
    private PropertyTable? _block;

    public int Count => _slots.Length;

    public bool HasBlock => _block is { Count: > 0 } || Array.Exists(_slots, slot => slot.Block is { Count: > 0 });

    public Material? Shared(int index) =>
        index < Count && _slots[index].Material is { } material && material ? material : null;

    /// <summary>The material of a slot, replaced first by a copy unless it is the renderer's own.</summary>
    public Material? Own(int index)
    {
        if (Shared(index) is not { } material)
            return null;

        ref var slot = ref _slots[index];
        if (!slot.IsOwn)
            (slot.Material, slot.IsOwn) = (new Material(material) { name = $"{material.name} (Instance)" }, true);
        return slot.Material;
    }

    /// <summary>Fills a slot. A loaded asset never becomes the renderer's own.</summary>
    public void Set(int index, Material? material, bool own)
    {
        if (index >= Count)
            Array.Resize(ref _slots, index + 1);

        ref var slot = ref _slots[index];
        slot.IsOwn = (own && material is { IsPersistent: false }) || (slot.IsOwn && ReferenceEquals(slot.Material, material));
        slot.Material = material;
    }

    public void SetAll(Material?[] materials, bool own)
    {
        ArgumentNullException.ThrowIfNull(materials);
        Array.Resize(ref _slots, materials.Length);
        for (var index = 0; index < materials.Length; index++)
            Set(index, materials[index], own);
    }

    public Material?[] All(bool own) => [.. Enumerable.Range(0, Count).Select(index => own ? Own(index) : Shared(index))];

    /// <summary>The block of one slot, or of the whole renderer for null.</summary>
    public ref PropertyTable? Block(int? materialIndex)
    {
        if (materialIndex is not { } index)
            return ref _block;
        if ((uint)index >= Count)
            throw new ArgumentOutOfRangeException(nameof(materialIndex), index, $"The renderer has {Count} materials.");
        return ref _slots[index].Block;
    }

    public Overrides OverridesOf(int index) => new(index < Count ? _slots[index].Block : null, _block);

    private struct Slot
    {
        public Material? Material;
        public bool IsOwn;
        public PropertyTable? Block;
    }
}
