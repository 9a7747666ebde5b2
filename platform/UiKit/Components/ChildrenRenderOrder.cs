namespace UiKit;

/// <summary>The order in which a component draws its children.</summary>
public enum ChildrenRenderOrder
{
    /// <summary>First child first.</summary>
    Ascent,

    /// <summary>Last child first.</summary>
    Descent,

    /// <summary>Towards the apex child from both ends, which is drawn last.</summary>
    Arch,
}
