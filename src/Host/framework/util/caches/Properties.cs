namespace Quill;

public delegate void PropertyChangedHandler(int id, float oldValue, float newValue);

/// <summary>A bag of float properties under small ids. A property is made, at 0, when it is first touched.</summary>
public class Properties(int fCapacity)
{
    private readonly List<Property?> _ftable = new(fCapacity);

    public event PropertyChangedHandler? PropertyChanged;

    /// <summary>One more than the highest id that was touched.</summary>
    public int count => _ftable.Count;

    public void Clear() => _ftable.Clear();

    public Property GetProperty(int key)
    {
        while (_ftable.Count <= key)
            _ftable.Add(null);

        return _ftable[key] ??= new Property(this, key, 0);
    }

    public float GetValue(int id) => GetProperty(id).value;

    /// <summary>Answers the proposed value, not the one that a validator kept.</summary>
    public float SetValue(int id, float val) => GetProperty(id).value = val;

    public float AddValue(int id, float val) => SetValue(id, GetValue(id) + val);

    public void OnPropertyChanged(int key, float oldValue, float newValue) => PropertyChanged?.Invoke(key, oldValue, newValue);
}
