using HostEngine;

namespace UiKit;

/// <summary>Shows the cursor that the object under the mouse asks for: a registered picture, or a system shape by name.</summary>
internal sealed class StageCursors
{
    private readonly Dictionary<string, (Texture2D Image, Vector2 Hotspot)> _pictures = [];

    public string? Active { get; private set; }

    /// <summary>A null texture takes the name's picture away.</summary>
    public void Register(string name, Texture2D? texture, Vector2 hotspot)
    {
        if (texture is null)
            _pictures.Remove(name);
        else
            _pictures[name] = (texture, hotspot);

        if (name == Active)
            Show();
    }

    public void Follow(DisplayObject? hovered)
    {
        while (hovered is { cursor: null })
            hovered = hovered.parent;

        if (hovered?.cursor == Active)
            return;

        Active = hovered?.cursor;
        Show();
    }

    private void Show()
    {
        var picture = Active is null ? default : _pictures.GetValueOrDefault(Active);
        Cursor.SetShape(Enum.TryParse<CursorShape>(Active, true, out var shape) && Enum.IsDefined(shape) ? shape : CursorShape.Arrow);
        Cursor.SetImage(picture.Image ? picture.Image : null, picture.Hotspot);
    }
}
