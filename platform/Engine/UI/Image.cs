namespace HostEngine.UI;

/// <summary>The place of a picture, with its tint.</summary>
[Inert("It holds state for game code; what is on screen is drawn by the UI toolkit.")]
public sealed class Image : Behaviour
{
    public Color color = Color.white;
}
