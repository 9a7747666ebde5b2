namespace AssetFS.Utils;

/// <summary>Runs an action when all pieces of work have ended: <see cref="Add"/> each piece, then <see cref="Start"/>.</summary>
public class CountdownObject(Action? callback)
{
    private int _countdown = 1;

    public void Add()
    {
        ThrowIfEnded();
        _countdown++;
    }

    public void Remove()
    {
        ThrowIfEnded();
        if (--_countdown == 0)
            callback?.Invoke();
    }

    /// <summary>Says that no more pieces will be added.</summary>
    public void Start() => Remove();

    private void ThrowIfEnded()
    {
        if (_countdown == 0)
            throw new InvalidOperationException();
    }
}
