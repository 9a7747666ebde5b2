namespace HostSound;

/// <summary>How the level falls while a voice fades out.</summary>
public enum FadeCurve : byte
{
    Linear = 0,
    Logarithmic = 1,
    Exponential = 2,
}

internal enum CommandKind : byte
{
    Start,
    Gain,
    Rate,
    Stop,
    Master,
}

/// <summary>One change that the main thread hands to the mixing thread.</summary>
internal struct MixerCommand
{
    public CommandKind Kind;
    public int Slot;
    public int Generation;
    public SampleSource? Source;
    public float Gain;
    public float Rate;
    public bool Loop;
    public int Fade;
    public FadeCurve Curve;
}
