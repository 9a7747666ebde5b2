using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Reads a gear from package data: the index of its controller in the owner's parent, the values of its pages, an
/// optional default, an optional tween, and what the gear adds after these.
/// </summary>
internal static class GearData
{
    public static void Read(GearBase gear, ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var index = buffer.ReadShort();
        gear.controller = index < 0 ? null : ControllerAt(gear.owner, index);

        int pages = buffer.ReadShort();
        for (var i = 0; i < pages; i++)
        {
            var pageId = buffer.ReadS();
            gear.AddStatus(pageId ?? "", buffer);
        }

        if (buffer.ReadBool())
            gear.AddStatus(null, buffer);

        // A gear whose data gives no tween changes at once, and its settings say so when they are read.
        var config = gear.tweenConfig;
        config.tween = buffer.ReadBool();
        if (config.tween)
        {
            config.easeType = (EaseType)buffer.ReadByte();
            config.duration = buffer.ReadFloat();
            config.delay = buffer.ReadFloat();
        }

        if (gear is IGearExtras extras)
            extras.ReadExtras(buffer);
    }

    private static Controller ControllerAt(GObject owner, short index) =>
        owner.parent is { } parent && index < parent.Controllers.Count
            ? parent.GetControllerAt(index)
            : throw new InvalidDataException($"A gear names controller {index} of {owner.parent?.Controllers.Count ?? 0}.");
}

/// <summary>A gear whose package data goes on after the tween.</summary>
internal interface IGearExtras
{
    void ReadExtras(ByteBuffer buffer);
}
