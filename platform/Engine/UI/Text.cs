namespace HostEngine.UI;

/// <summary>A text with its colour and size.</summary>
[Inert("It holds state for game code; what is on screen is drawn by the UI toolkit.")]
public sealed class Text : Behaviour
{
    public string? text = "";
    public Color color = Color.white;
    public int fontSize = 14;
}
