namespace HostEngine;

/// <summary>Bit 0 is bold, bit 1 italic. The values are our own choice.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
