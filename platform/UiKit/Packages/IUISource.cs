namespace UiKit;

public delegate void UILoadCallback();

/// <summary>Something that must load before it is shown, such as the package of a window's content.</summary>
public interface IUISource
{
    string? fileName { get; set; }

    bool loaded { get; }

    void Load(UILoadCallback callback);
}
