/*
 * Keeps the explanations that several rendering members can share in one place, as constants
 * because C# accepts only constant expressions as attribute arguments, which is how an Inert
 * attribute takes its text.
 */
namespace HostEngine.Rendering;

/// <summary>Why groups of rendering members have no effect.</summary>
internal static class InertReasons
{
    public const string Stereo = "There is no stereo display.";
    public const string BakedLighting = "There is no baked lighting, and there are no probes.";
    public const string Shadows = "There are no shadows.";
    public const string Occlusion = "There is no occlusion culling.";
    public const string DynamicResolution = "The resolution is never scaled.";
    public const string RandomWrite = "Shaders write only to their render target.";
    public const string LateLatching = "There is no head tracking whose matrices could be latched late.";
    public const string OneQueue = "The device has one queue, which runs everything in order.";
    public const string Forward = "There is one rendering path, a forward one.";
}
