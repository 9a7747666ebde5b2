namespace UiKit;

/// <summary>
/// The lengths of a list's lines along its scrolling axis, each followed by a gap, with the offset of any line and the
/// line at any offset found in logarithmic time, so that a list of any length scrolls at the same cost.
/// </summary>
internal sealed class LineExtents
{
    private double[] _tree = [];
    private float[] _lengths = [];
    private float _gap;

    public int Count { get; private set; }

    /// <summary>From the first line's start to the last one's end.</summary>
    public float Total => Count == 0 ? 0 : (float)(Prefix(Count) - _gap);

    public float this[int line] => _lengths[line];

    public void Reset(int count, float length, float gap)
    {
        Count = Math.Max(0, count);
        _gap = gap;
        if (_lengths.Length < Count)
        {
            _lengths = new float[Count];
            _tree = new double[Count + 1];
        }
        else
        {
            Array.Clear(_tree);
        }

        Array.Fill(_lengths, length, 0, Count);
        for (var i = 1; i <= Count; i++)
        {
            _tree[i] += length + gap;
            var parent = i + (i & -i);
            if (parent <= Count)
                _tree[parent] += _tree[i];
        }
    }

    /// <summary>Changes a line's length, and answers whether it was another.</summary>
    public bool Set(int line, float length)
    {
        var change = length - _lengths[line];
        if (change == 0)
            return false;

        _lengths[line] = length;
        for (var i = line + 1; i <= Count; i += i & -i)
            _tree[i] += change;

        return true;
    }

    /// <summary>Where a line starts.</summary>
    public float OffsetOf(int line) => (float)Prefix(Math.Clamp(line, 0, Count));

    /// <summary>The line that lies at an offset: the last one that starts at or before it.</summary>
    public int LineAt(float offset)
    {
        if (Count == 0)
            return 0;

        var line = 0;
        var sum = 0.0;
        for (var step = HighestBit(Count); step > 0; step >>= 1)
        {
            var next = line + step;
            if (next <= Count && sum + _tree[next] <= offset)
            {
                line = next;
                sum += _tree[next];
            }
        }

        return Math.Min(line, Count - 1);
    }

    private static int HighestBit(int value)
    {
        var bit = 1;
        while (bit <= value >> 1)
            bit <<= 1;

        return bit;
    }

    private double Prefix(int lines)
    {
        var sum = 0.0;
        for (var i = lines; i > 0; i -= i & -i)
            sum += _tree[i];

        return sum;
    }
}
