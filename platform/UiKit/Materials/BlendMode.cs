namespace UiKit;

/// <summary>How a picture is combined with what lies beneath it.</summary>
public enum BlendMode
{
    Normal,

    /// <summary>Colours are drawn solid, whatever their alpha.</summary>
    None,
    Add,
    Multiply,
    Screen,

    /// <summary>Takes away what lies beneath, as far as the picture is opaque.</summary>
    Erase,

    /// <summary>Keeps what lies beneath only as far as the picture is opaque.</summary>
    Mask,

    /// <summary>Shows only where nothing has been drawn yet.</summary>
    Below,

    /// <summary>Colour and alpha replace those beneath.</summary>
    Off,

    /// <summary>For pictures whose alpha is already multiplied in.</summary>
    One_OneMinusSrcAlpha,
    Custom1,
    Custom2,
    Custom3,
}
