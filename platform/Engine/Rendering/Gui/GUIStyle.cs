namespace HostEngine;

/// <summary>How the immediate-mode GUI draws a text.</summary>
public sealed class GUIStyle
{
    /// <summary>Null for the default font.</summary>
    public Font? font { get; set; }

    public int fontSize { get; set; } = 13;

    public FontStyle fontStyle { get; set; }

    /// <summary>Multiplied by <see cref="GUI.color"/>.</summary>
    public Color textColor { get; set; } = Color.white;

    public TextAnchor alignment { get; set; }
}
