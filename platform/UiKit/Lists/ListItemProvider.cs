namespace UiKit;

/// <summary>Names the resource of the item at an index of a list; null for the list's default item.</summary>
public delegate string? ListItemProvider(int index);
