using HostEngine;

namespace UiKit;

/// <summary>An object whose colour a colour gear or a transition can set.</summary>
public interface IColorGear
{
    Color color { get; set; }
}
