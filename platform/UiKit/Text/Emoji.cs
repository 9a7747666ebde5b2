namespace UiKit;

/// <summary>The picture that stands for a character in rich text.</summary>
public class Emoji(string? url, int width, int height)
{
    public string? url = url;
    public int width = width;
    public int height = height;

    /// <summary>A size of 0 stands for the picture's own.</summary>
    public Emoji(string? url)
        : this(url, 0, 0)
    {
    }
}
