namespace HostEngine.Rendering;

/// <summary>One value per vertex, in storage that is kept when the mesh is refilled.</summary>
internal sealed class VertexStream<T>(T filler = default)
    where T : unmanaged
{
    private T[] _values = [];
    private int _count;

    /// <summary>The number of components that were given; 0 while the mesh lacks this stream.</summary>
    public int Dimension { get; private set; }

    public ReadOnlySpan<T> Values => new(_values, 0, _count);

    /// <summary>Makes room for <paramref name="count"/> values, all of which the caller writes. None removes the stream.</summary>
    public Span<T> Overwrite(int count, int dimension)
    {
        if (_values.Length < count)
            _values = new T[Math.Max(count, _values.Length * 3 / 2)];

        _count = count;
        Dimension = count == 0 ? 0 : dimension;
        return _values.AsSpan(0, count);
    }

    /// <summary>Cuts or pads the stream, if the mesh has it, to a new vertex count.</summary>
    public void Resize(int count)
    {
        if (Dimension == 0)
            return;

        if (_values.Length < count)
            Array.Resize(ref _values, count);
        if (count > _count)
            _values.AsSpan(_count, count - _count).Fill(filler);
        _count = count;
    }

    public void Clear(bool keepLayout)
    {
        _count = 0;
        if (!keepLayout)
            Dimension = 0;
    }

    /// <summary>Moves the value of each vertex i to <c>newPlaces[i]</c>.</summary>
    public void Reorder(ReadOnlySpan<int> newPlaces)
    {
        var moved = new T[_count];
        for (int i = 0; i < _count; i++)
            moved[newPlaces[i]] = _values[i];
        _values = moved;
    }

    public void CopyFrom(VertexStream<T> other)
    {
        other.Values.CopyTo(Overwrite(other._count, other.Dimension));
        Dimension = other.Dimension;
    }
}
