/*
 * Reads a controller out of a buffer that stands at the controller's start, and hands the result
 * to Controller.Load. Read finds each block by seeking from that start, and gathers pages, home
 * index and actions in locals, so data that fails to read leaves the controller unchanged. The
 * pages must be read before the home page, which is looked up among them.
 */
using UiKit.Utils;

namespace UiKit;

/// <summary>Reads a controller from package data: its name, pages, home page and actions, in three blocks.</summary>
internal static class ControllerData
{
    public const byte FirstPage = 0;
    public const byte GivenPage = 1;
    public const byte BranchPage = 2;
    public const byte VariablePage = 3;

    public const byte PlayTransition = 0;
    public const byte ChangePage = 1;

    public static void Read(Controller controller, ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(buffer);

        var begin = buffer.position;
        if (!buffer.Seek(begin, 0))
            throw new InvalidDataException("A controller lacks its name.");

        var name = buffer.ReadS() ?? "";
        var radioGroup = buffer.ReadBool();

        var pages = new List<(string Id, string Name)>();
        var home = 0;
        if (buffer.Seek(begin, 1))
        {
            int count = buffer.ReadShort();
            for (var i = 0; i < count; i++)
                pages.Add((buffer.ReadS() ?? "", buffer.ReadS() ?? ""));

            home = HomeIndex(buffer, pages);
        }

        var actions = new List<ControllerAction>();
        if (buffer.Seek(begin, 2))
        {
            int count = buffer.ReadShort();
            for (var i = 0; i < count; i++)
            {
                var size = buffer.ReadShort();
                // Counted from just after the size field: with the position at 40 and a size of
                // 12, the next action starts at 52.
                var next = buffer.position + size;
                if (ReadAction(buffer) is { } action)
                    actions.Add(action);

                // Set from the stored size, not from what was read, so an action of an unknown
                // kind is skipped whole.
                buffer.position = next;
            }
        }

        controller.Load(name, radioGroup, pages, home, actions);
    }

    private static int HomeIndex(ByteBuffer buffer, List<(string Id, string Name)> pages)
    {
        var kind = buffer.ReadByte();
        var argument = kind is GivenPage or VariablePage ? buffer.ReadS() : null;
        var wanted = kind switch
        {
            GivenPage => pages.FindIndex(page => page.Id == argument),
            BranchPage => pages.FindIndex(page => page.Name == UIPackage.branch),
            VariablePage => argument is null ? -1 : pages.FindIndex(page => page.Name == UIPackage.GetVar(argument)),
            _ => 0,
        };
        // A page that is not found gives -1, which becomes the first page; Load turns the 0 into
        // -1 when there are no pages.
        return Math.Max(wanted, 0);
    }

    private static ControllerAction? ReadAction(ByteBuffer buffer)
    {
        ControllerAction? action = buffer.ReadByte() switch
        {
            PlayTransition => new PlayTransitionAction(),
            ChangePage => new ChangePageAction(),
            _ => null,
        };
        if (action is null)
            return null;

        // The two page lists come before the fields that Setup reads, so this order must hold.
        action.fromPage = ReadPageList(buffer);
        action.toPage = ReadPageList(buffer);
        action.Setup(buffer);
        return action;
    }

    private static string[] ReadPageList(ByteBuffer buffer)
    {
        int count = buffer.ReadShort();
        return count <= 0 ? [] : [.. buffer.ReadSArray(count).Select(page => page ?? "")];
    }
}
