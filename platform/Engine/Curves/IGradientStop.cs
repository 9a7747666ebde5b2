namespace HostEngine;

/// <summary>What the colour and opacity stops of a gradient have in common.</summary>
internal interface IGradientStop
{
    float time { get; }
}
