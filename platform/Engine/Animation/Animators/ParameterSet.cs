namespace HostEngine;

/// <summary>
/// An animator's parameter values, by index, found by name hash. Bools and triggers are 1 or 0. A name that isn't there,
/// or a value of the wrong type, is warned about and changes nothing.
/// </summary>
internal sealed class ParameterSet
{
    private static readonly Dictionary<int, int> NoIndices = [];

    private AnimatorControllerParameter[] _declared = [];
    private AnimatorControllerParameterType[] _types = [];
    private float[] _values = [];
    private float[] _velocities = [];
    private bool[] _isControlledByCurve = [];
    private Dictionary<int, int> _indices = NoIndices;

    public Animator? Owner { get; init; }

    public int Count => _values.Length;

    public AnimatorControllerParameter[] Declared => _declared;

    public void Reset(AnimatorControllerParameter[] declared)
    {
        _declared = declared;
        _types = [.. declared.Select(parameter => parameter.type)];
        _values = new float[declared.Length];
        _velocities = new float[declared.Length];
        _isControlledByCurve = new bool[declared.Length];
        _indices = declared.Index().ToDictionary(entry => entry.Item.nameHash, entry => entry.Index);
        ResetValues();
    }

    public void ResetValues()
    {
        for (int i = 0; i < _declared.Length; i++)
        {
            _values[i] = _types[i] switch
            {
                AnimatorControllerParameterType.Float => _declared[i].defaultFloat,
                AnimatorControllerParameterType.Int => _declared[i].defaultInt,
                AnimatorControllerParameterType.Bool => _declared[i].defaultBool ? 1 : 0,
                _ => 0,
            };
            _velocities[i] = 0;
        }
    }

    public int IndexOf(int hash) => _indices.GetValueOrDefault(hash, -1);

    public AnimatorControllerParameterType TypeAt(int index) => _types[index];

    public float FloatAt(int index) => _values[index];

    public void MarkControlledByCurve(int index) => _isControlledByCurve[index] = true;

    public void ClearCurveControl() => Array.Clear(_isControlledByCurve);

    public bool IsControlledByCurve(int hash) => Find(hash, null, "IsParameterControlledByCurve") is var index and >= 0 && _isControlledByCurve[index];

    public float Get(int hash, AnimatorControllerParameterType type, string? name) => Find(hash, type, name) is var index and >= 0 ? _values[index] : 0;

    public void Set(int hash, AnimatorControllerParameterType type, float value, string? name)
    {
        int index = Find(hash, type, name);
        if (index < 0)
            return;

        if (_isControlledByCurve[index])
        {
            Warn($"Parameter '{NameOf(hash, name)}' is controlled by a curve.");
            return;
        }

        _values[index] = value;
    }

    /// <summary>Moves a float towards a value as a critically damped spring that settles in about <paramref name="dampTime"/>.</summary>
    public void SetDamped(int hash, float target, float dampTime, float deltaTime, string? name)
    {
        int index = Find(hash, AnimatorControllerParameterType.Float, name);
        if (index < 0 || dampTime <= 0 || deltaTime <= 0)
        {
            if (index >= 0 && dampTime <= 0)
                Set(hash, AnimatorControllerParameterType.Float, target, name);
            return;
        }

        // Worked in double: a step far longer than the damping time, or values near the ends of the range, would overflow
        // and leave a parameter that is no number. Past what a float holds, the value lands on the target at rest.
        double omega = 2.0 / dampTime;
        double x = omega * deltaTime;
        double decay = 1 / (1 + x + (0.48 * x * x) + (0.235 * x * x * x));
        double change = (double)_values[index] - target;
        double temp = (_velocities[index] + (omega * change)) * deltaTime;
        float velocity = (float)((_velocities[index] - (omega * temp)) * decay);
        float next = (float)(target + ((change + temp) * decay));
        if (!float.IsFinite(velocity) || !float.IsFinite(next))
            (velocity, next) = (0, target);

        _velocities[index] = velocity;
        if (_isControlledByCurve[index])
            Warn($"Parameter '{NameOf(hash, name)}' is controlled by a curve.");
        else
            _values[index] = next;
    }

    public void SetFromCurve(int index, float value) => _values[index] = value;

    /// <summary>Whether a bool or trigger is set, by index; used by conditions.</summary>
    public float ValueOf(int hash) => _indices.TryGetValue(hash, out int index) ? _values[index] : 0;

    public void ConsumeTrigger(int hash)
    {
        if (_indices.TryGetValue(hash, out int index) && _types[index] == AnimatorControllerParameterType.Trigger)
            _values[index] = 0;
    }

    private int Find(int hash, AnimatorControllerParameterType? type, string? name)
    {
        if (!_indices.TryGetValue(hash, out int index))
        {
            Warn($"Parameter '{NameOf(hash, name)}' does not exist.");
            return -1;
        }

        if (type is { } wanted && !Fits(_types[index], wanted))
        {
            Warn($"Parameter '{NameOf(hash, name)}' is a {_types[index]}, not a {wanted}.");
            return -1;
        }

        return index;
    }

    private static bool Fits(AnimatorControllerParameterType actual, AnimatorControllerParameterType wanted) =>
        actual == wanted || (wanted == AnimatorControllerParameterType.Bool && actual == AnimatorControllerParameterType.Trigger);

    private static string NameOf(int hash, string? name) => name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Warn(string message)
    {
        if (Owner is not { } owner || owner.logWarnings)
            Debug.LogWarning(message, Owner);
    }
}
