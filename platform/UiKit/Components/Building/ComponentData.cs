using UiKit.Utils;

namespace UiKit;

/// <summary>
/// The layout of a component's data and of each child's record within it. Both start with an index table of blocks,
/// which <see cref="ByteBuffer.Seek"/> moves between.
/// </summary>
internal static class ComponentData
{
    // The component's blocks.
    public const int PropsBlock = 0;
    public const int ControllersBlock = 1;
    public const int ChildrenBlock = 2;
    public const int TransitionsBlock = 3;
    public const int ExtensionBlock = 4;
    public const int ScrollBlock = 5;
    public const int ComponentBlockCount = 6;

    // The blocks of a child's record.
    public const int BasicBlock = 0;
    public const int SpecificBlock = 1;
    public const int GearsBlock = 2;
    public const int RelationsBlock = 3;
    public const int AfterAddBlock = 4;
    public const int InstanceBlock = 5;
    public const int TextsBlock = 6;
    public const int InputBlock = 7;
    public const int ChildBlockCount = 8;

    // The keys of a child's texts.
    public const int TextKey = 0;
    public const int SelectedTextKey = 1;
    public const int TooltipsKey = 2;
    public const int TextKeyCount = 3;

    /// <summary>The texts of a child: its text or title, its selected title and its tooltips.</summary>
    public static string?[] ReadTexts(ByteBuffer buffer, int beginPos)
    {
        ArgumentNullException.ThrowIfNull(buffer);

        var texts = new string?[TextKeyCount];
        if (!buffer.Seek(beginPos, TextsBlock))
            return texts;

        int count = buffer.ReadByte();
        for (var i = 0; i < count; i++)
        {
            int key = buffer.ReadByte();
            var text = buffer.ReadS();
            if (key < TextKeyCount)
                texts[key] = text;
        }

        return texts;
    }

    /// <summary>Visits each text reference of each child, with the key that translations use, at the reference.</summary>
    public static void ForEachText(ByteBuffer component, Action<string, ByteBuffer> visit)
    {
        if (!component.Seek(0, ChildrenBlock))
            return;

        int count = component.ReadUshort();
        for (var i = 0; i < count; i++)
        {
            var child = component.ReadBuffer();
            child.Seek(0, BasicBlock);
            child.Skip(1 + 2 + 2);
            var id = child.ReadS();
            if (id is null || !child.Seek(0, TextsBlock))
                continue;

            int texts = child.ReadByte();
            for (var j = 0; j < texts; j++)
            {
                int key = child.ReadByte();
                visit(key == TextKey ? id : $"{id}-{key}", child);
            }
        }
    }
}
