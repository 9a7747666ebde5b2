using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Selects a page of another controller, of the same component or of one of its child components. The target page
/// "~1" means the page with this controller's page id, and "~2" the page with its page name.
/// </summary>
public sealed class ChangePageAction : ControllerAction
{
    public const string SamePageId = "~1";
    public const string SamePageName = "~2";

    public string objectId = "";
    public string controllerName = "";
    public string targetPage = "";

    public override void Setup(ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);

        objectId = buffer.ReadS() ?? "";
        controllerName = buffer.ReadS() ?? "";
        targetPage = buffer.ReadS() ?? "";
    }

    protected override void Enter(Controller controller)
    {
        if (controllerName.Length == 0 || controller.parent is not { } owner)
            return;

        var component = objectId.Length == 0
            ? owner
            : owner.GetChildren().FirstOrDefault(child => child.id == objectId) as GComponent;
        if (component?.GetController(controllerName) is not { } other || other == controller || other.changing)
            return;

        switch (targetPage)
        {
            case SamePageId:
                if (other.IndexOfId(controller.selectedPageId) is var byId and >= 0)
                    other.selectedIndex = byId;
                break;
            case SamePageName:
                if (controller.selectedPage is { } page && other.HasPage(page))
                    other.selectedPage = page;
                break;
            default:
                if (other.IndexOfId(targetPage) is var index and >= 0)
                    other.selectedIndex = index;
                break;
        }
    }
}
