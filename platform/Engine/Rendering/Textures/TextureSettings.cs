/*
 * Holds plain values that nothing here checks or clamps; TextureModule reads and writes the
 * instance that RunState gives it, so the defaults below apply until game code sets others.
 */
namespace HostEngine.Rendering;

/// <summary>What game code set for every texture in this run.</summary>
internal sealed class TextureSettings
{
    public int MasterLimit { get; set; }

    public AnisotropicFiltering Anisotropy { get; set; } = AnisotropicFiltering.Enable;

    public int ForcedAnisotropy { get; set; } = Texture.DefaultForcedAnisotropy;

    public int HighestAnisotropy { get; set; } = Texture.MaxAnisotropy;

    public bool ForceLoadAll { get; set; }

    public bool DiscardUnusedMips { get; set; }

    public bool ThreadedCreation { get; set; }
}
