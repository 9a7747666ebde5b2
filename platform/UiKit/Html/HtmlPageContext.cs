/*
 * Turns an element into the object that shows it, and recycles such objects through one stack per
 * kind. CreateObject takes a kept object or makes a new one and binds it with Create; FreeObject
 * unbinds it with Release and puts it back on the stack that matches its class.
 */
namespace UiKit.Utils;

/// <summary>
/// The page context of rich text fields unless they are given another: it makes pictures, links, buttons, inputs and
/// drop-downs, and keeps those that are freed for the next field that asks.
/// </summary>
public class HtmlPageContext : IHtmlPageContext
{
    private readonly Stack<IHtmlObject> _images = new();
    private readonly Stack<IHtmlObject> _links = new();
    private readonly Stack<IHtmlObject> _buttons = new();
    private readonly Stack<IHtmlObject> _inputs = new();
    private readonly Stack<IHtmlObject> _selects = new();

    /// <summary>The run's context, made at first use.</summary>
    public static HtmlPageContext inst => UiRun.Current.HtmlPage ??= new HtmlPageContext();

    public virtual IHtmlObject? CreateObject(RichTextField owner, HtmlElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var type = element.GetString("type")?.ToLowerInvariant();
        // Only an Input element can be a button: "Submit" is lowered and matches, while a missing
        // type leaves an ordinary input.
        var isButton = element.type == HtmlElementType.Input && type is "button" or "submit";
        IHtmlObject? made = element.type switch
        {
            HtmlElementType.Image => Take(_images) ?? new HtmlImage(),
            HtmlElementType.Link => Take(_links) ?? new HtmlLink(),
            HtmlElementType.Input when isButton => Take(_buttons) ?? new HtmlButton(),
            HtmlElementType.Input => Take(_inputs) ?? new HtmlInput(),
            HtmlElementType.Select => Take(_selects) ?? new HtmlSelect(),
            _ => null,
        };
        // Kept and new objects both pass through here, which gives a reused one its new owner and
        // element.
        made?.Create(owner, element);
        return made;
    }

    public virtual void FreeObject(IHtmlObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Release();
        var pool = obj switch
        {
            HtmlImage => _images,
            HtmlLink => _links,
            HtmlButton => _buttons,
            HtmlInput => _inputs,
            HtmlSelect => _selects,
            _ => null,
        };
        // An object of some other class has no stack, and one whose display object is disposed
        // cannot be shown again, so both are disposed.
        if (pool is null || obj.displayObject is { isDisposed: true })
            obj.Dispose();
        else
            pool.Push(obj);
    }

    public virtual NTexture? GetImageTexture(HtmlImage image) => null;

    public virtual void FreeImageTexture(HtmlImage image, NTexture texture)
    {
    }

    private static IHtmlObject? Take(Stack<IHtmlObject> pool)
    {
        // A display object may be disposed while its holder waits here, so such entries are
        // dropped until a usable one turns up.
        while (pool.TryPop(out var kept))
        {
            if (kept.displayObject is not { isDisposed: true })
                return kept;
        }

        return null;
    }
}
