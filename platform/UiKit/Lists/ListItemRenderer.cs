namespace UiKit;

/// <summary>Fills in the item at an index of a list.</summary>
public delegate void ListItemRenderer(int index, GObject item);
