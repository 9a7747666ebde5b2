namespace Tessel;

/// <summary>Keeps each array of records that the script module sends, through its own frame and the next.</summary>
public static class ArrayILValueTranslate
{
    private static Dictionary<int, ILValue[]> _dicValues = [];
    private static Dictionary<int, ILValue[]> _lastFrameValues = [];
    private static int s_nIdx = 1;

    public static int storeValueArray(ILValue[]? vles)
    {
        if (vles is null)
            return 0;

        int id = s_nIdx;
        s_nIdx = id == int.MaxValue ? 1 : id + 1;
        _dicValues[id] = vles;
        return id;
    }

    public static ILValue[]? getValueArray(int nIdx) =>
        _dicValues.GetValueOrDefault(nIdx) ?? _lastFrameValues.GetValueOrDefault(nIdx);

    internal static void EndFrame()
    {
        _lastFrameValues.Clear();
        (_dicValues, _lastFrameValues) = (_lastFrameValues, _dicValues);
    }
}
