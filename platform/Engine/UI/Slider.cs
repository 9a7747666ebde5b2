/*
 * Holds a number clamped both when set and when read, because the public bounds can change in
 * between.
 */
namespace HostEngine.UI;

/// <summary>A value within a range.</summary>
public sealed class Slider : Behaviour
{
    public float minValue;
    public float maxValue = 1;

    [Serialized("value")]
    private float _value;

    public float value
    {
        get => Mathf.Clamp(_value, minValue, maxValue);
        set => _value = Mathf.Clamp(value, minValue, maxValue);
    }
}
