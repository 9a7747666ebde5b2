namespace UiKit;

/// <summary>A gear's values: one per page id that has its own, and the default for the rest.</summary>
internal sealed class PageValues<T>
    where T : struct
{
    private readonly Dictionary<string, T> _byPage = [];

    public T Default { get; set; }

    public T this[string? pageId]
    {
        get => pageId is not null && _byPage.TryGetValue(pageId, out var value) ? value : Default;
        set
        {
            if (pageId is null)
                Default = value;
            else
                _byPage[pageId] = value;
        }
    }

    public void Reset(T value)
    {
        _byPage.Clear();
        Default = value;
    }

    /// <summary>Changes every value, the default too.</summary>
    public void Update(Func<T, T> change)
    {
        foreach (var pageId in _byPage.Keys.ToArray())
            _byPage[pageId] = change(_byPage[pageId]);

        Default = change(Default);
    }
}
