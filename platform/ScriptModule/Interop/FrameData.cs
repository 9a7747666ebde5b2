namespace Tessel.Scripting.Interop;

/// <summary>
/// What records refer to during one frame. A reload leaves it alone: the host's store keeps its entries over a reload too,
/// and answers with their handles until the next frame ends.
/// </summary>
internal static class FrameData
{
    public static readonly FrameTable<string> Texts = new();
    public static readonly FrameTable<byte[]> Bytes = new();
    public static readonly FrameTable<ValueRecord[]> Lists = new();

    public static int Send(string text) => text.Length == 0 ? 0 : Texts.Keep(CoreSlots.SendText(text), text);

    public static int Send(ReadOnlySpan<byte> bytes) => bytes.IsEmpty ? 0 : Bytes.Keep(CoreSlots.SendBytes(bytes), bytes.ToArray());

    public static void Clear()
    {
        Texts.Clear();
        Bytes.Clear();
        Lists.Clear();
    }
}
