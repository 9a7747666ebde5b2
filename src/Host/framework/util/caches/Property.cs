namespace Quill;

/// <summary>A float that tells its listeners, and then its bag, when it changes.</summary>
public class Property(Properties? owner, int id, float value)
{
    private Func<float, float, float>? _validator;
    private float _value = value;

    /// <summary>Raised with the id, the old value and the new one.</summary>
    public event Action<int, float, float>? ValueChanged;

    public int id { get; } = id;

    public float value
    {
        get => _value;
        set
        {
            float old = _value;
            float kept = value == old || _validator is null ? value : _validator(old, value);
            if (kept == old)
                return;

            _value = kept;
            ValueChanged?.Invoke(id, old, kept);
            owner?.OnPropertyChanged(id, old, kept);
        }
    }

    /// <summary>The validator gets the old and the proposed value, and answers the one to keep.</summary>
    public void SetValidator(Func<float, float, float>? validator) => _validator = validator;
}
