namespace HostEngine;

/// <summary>The shape of an easing; <see cref="Easing"/> applies it to the start, the end or both.</summary>
public enum EaseCurve
{
    Linear,
    Sine,
    Quad,
    Cubic,
    Quart,
    Quint,
    Expo,
    Circ,
    Elastic,
    Back,
    Bounce,
}
