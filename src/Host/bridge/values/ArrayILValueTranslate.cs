namespace Tessel;

/// <summary>Keeps each array of records that the script module sends, through its own frame and the next.</summary>
public static class ArrayILValueTranslate
{
    private static BridgeRun Run => BridgeRun.Current;

    private static Model.HostSerials Serials => Model.HostSerials.Current;

    public static int storeValueArray(ILValue[]? vles)
    {
        if (vles is null)
            return 0;

        int id = Serials.RecordArray;
        Serials.RecordArray = id == int.MaxValue ? 1 : id + 1;
        Run.Arrays[id] = vles;
        return id;
    }

    public static ILValue[]? getValueArray(int nIdx) =>
        Run.Arrays.GetValueOrDefault(nIdx) ?? Run.LastFrameArrays.GetValueOrDefault(nIdx);

    internal static void EndFrame()
    {
        Run.LastFrameArrays.Clear();
        (Run.Arrays, Run.LastFrameArrays) = (Run.LastFrameArrays, Run.Arrays);
    }
}
