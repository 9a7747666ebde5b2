using HostEngine;

namespace UiKit;

/// <summary>An object with text, whose outline colour a colour gear can set too.</summary>
public interface ITextColorGear : IColorGear
{
    Color strokeColor { get; set; }
}
