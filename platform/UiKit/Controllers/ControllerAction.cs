using UiKit.Utils;

namespace UiKit;

/// <summary>Something a controller does when it moves between given pages: an empty list of pages matches any page.</summary>
public abstract class ControllerAction
{
    public string[]? fromPage;
    public string[]? toPage;

    public void Run(Controller controller, string? prevPage, string? curPage)
    {
        if (Matches(fromPage, prevPage) && Matches(toPage, curPage))
            Enter(controller);
        else
            Leave(controller);
    }

    /// <summary>Reads the fields that follow the two page lists.</summary>
    public virtual void Setup(ByteBuffer buffer)
    {
    }

    protected abstract void Enter(Controller controller);

    protected virtual void Leave(Controller controller)
    {
    }

    private static bool Matches(string[]? pages, string? page) => pages is not { Length: > 0 } || Array.IndexOf(pages, page) >= 0;
}
