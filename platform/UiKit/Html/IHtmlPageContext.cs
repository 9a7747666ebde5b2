namespace UiKit.Utils;

/// <summary>Makes and frees what a rich text field embeds for its elements, and the textures of its pictures.</summary>
public interface IHtmlPageContext
{
    /// <summary>The object for an element, or null for none.</summary>
    IHtmlObject? CreateObject(RichTextField owner, HtmlElement element);

    void FreeObject(IHtmlObject obj);

    /// <summary>A texture for a picture whose source is no package address, or null to let the loader find it.</summary>
    NTexture? GetImageTexture(HtmlImage image);

    void FreeImageTexture(HtmlImage image, NTexture texture);
}
