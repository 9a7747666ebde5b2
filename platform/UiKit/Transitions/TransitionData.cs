/*
 * Turns the bytes from the buffer's position on into a Contents record, in one forward pass. Read
 * takes the header, then hands each item of a defined kind to ReadItem, which calls ReadValue once
 * for a plain item and twice for a tweened one. The values carry no tags, so the order of the
 * reads is the format, and the buffer's position is the state that the methods share. Items come
 * out with a target index only; their Target is still null.
 */
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Reads a transition from package data: its name, options and auto-play, then its items, each behind its length
/// so that an item of an unknown kind is passed over.
/// </summary>
internal static class TransitionData
{
    public static Contents Read(ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var name = buffer.ReadS() ?? "";
        var options = (TransitionOptions)buffer.ReadInt();
        var autoPlay = buffer.ReadBool();
        var autoPlayTimes = buffer.ReadInt();
        var autoPlayDelay = buffer.ReadFloat();
        int count = buffer.ReadShort();
        // A negative count would make the list's constructor throw; raised to 0 it gives an empty
        // list, and the loop does not run.
        var items = new List<TransitionItem>(Math.Max(count, 0));
        for (var i = 0; i < count; i++)
        {
            int size = buffer.ReadShort();
            // Taken after the length is read, so the size counts from the kind's byte on: at
            // position 102 with size 20, the next item starts at 122.
            var next = buffer.position + size;
            var type = (TransitionActionType)buffer.ReadByte();
            if (Enum.IsDefined(type))
                items.Add(ReadItem(type, buffer));

            // Set for items that were read too, so bytes that ReadItem leaves unread do not shift
            // the next item.
            buffer.position = next;
        }

        return new Contents(name, options, autoPlay, autoPlayTimes, autoPlayDelay, items);
    }

    private static TransitionItem ReadItem(TransitionActionType type, ByteBuffer buffer)
    {
        // The initializers run in the order written, which must stay that of the data.
        var item = new TransitionItem(type)
        {
            Time = buffer.ReadFloat(),
            TargetIndex = buffer.ReadShort(),
            Label = buffer.ReadS(),
        };
        if (buffer.ReadBool())
        {
            var tween = new TransitionTween
            {
                Duration = buffer.ReadFloat(),
                EaseType = (EaseType)buffer.ReadByte(),
                Repeat = buffer.ReadInt(),
                Yoyo = buffer.ReadBool(),
                EndLabel = buffer.ReadS(),
            };
            // The start value comes before the end value, and both follow the tween's own
            // settings.
            item.Value = ReadValue(type, buffer);
            tween.End = ReadValue(type, buffer);
            item.Tween = tween;
        }
        else
        {
            item.Value = ReadValue(type, buffer);
        }

        return item;
    }

    private static TransitionValue ReadValue(TransitionActionType type, ByteBuffer buffer)
    {
        var value = new TransitionValue();
        switch (type)
        {
            // Both flags come before both numbers, and the numbers are in the data even where a
            // flag is false. Kinds without flags keep HasF1 and HasF2 at their default, true.
            case TransitionActionType.XY or TransitionActionType.Size or TransitionActionType.Pivot or TransitionActionType.Skew:
                (value.HasF1, value.HasF2) = (buffer.ReadBool(), buffer.ReadBool());
                (value.F1, value.F2) = (buffer.ReadFloat(), buffer.ReadFloat());
                break;
            case TransitionActionType.Scale or TransitionActionType.Shake:
                (value.F1, value.F2) = (buffer.ReadFloat(), buffer.ReadFloat());
                break;
            case TransitionActionType.Alpha or TransitionActionType.Rotation:
                value.F1 = buffer.ReadFloat();
                break;
            case TransitionActionType.Color:
                value.Color = buffer.ReadColor();
                break;
            case TransitionActionType.Animation:
                (value.Flag, value.Integer) = (buffer.ReadBool(), buffer.ReadInt());
                break;
            case TransitionActionType.Visible:
                value.Flag = buffer.ReadBool();
                break;
            case TransitionActionType.Sound:
                (value.Text, value.F1) = (buffer.ReadS(), buffer.ReadFloat());
                break;
            case TransitionActionType.Transition:
                (value.Text, value.Integer) = (buffer.ReadS(), buffer.ReadInt());
                break;
            case TransitionActionType.Text or TransitionActionType.Icon:
                value.Text = buffer.ReadS();
                break;
        }

        return value;
    }

    internal sealed record Contents(
        string Name, TransitionOptions Options, bool AutoPlay, int AutoPlayTimes, float AutoPlayDelay, List<TransitionItem> Items);
}
