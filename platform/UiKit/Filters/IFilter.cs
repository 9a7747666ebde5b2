namespace UiKit;

/// <summary>An effect on one display object. Setting its target and setting the object's filter are the same thing.</summary>
public interface IFilter
{
    DisplayObject? target { get; set; }

    /// <summary>Brings the target up to date with the filter's settings; the target calls it in every pass.</summary>
    void Update();

    /// <summary>Takes the effect off its target.</summary>
    void Dispose();
}

internal static class FilterLink
{
    /// <summary>Tells both objects that a filter, whose target is already the new one, has moved.</summary>
    public static void Moved(this IFilter filter, DisplayObject? from, DisplayObject? to)
    {
        if (from?.filter == filter)
            from.filter = null;

        to?.filter = filter;
    }
}
