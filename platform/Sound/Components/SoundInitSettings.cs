using HostEngine;

namespace HostSound;

/// <summary>The settings that <see cref="SoundInitializer"/> starts the sound engine with; a data asset.</summary>
public sealed class SoundInitSettings : DataAsset
{
    /// <summary>The gain of the whole mix, 1 for full.</summary>
    public float masterVolume = 1;

    /// <summary>A folder searched for banks before any that the game adds; none if empty.</summary>
    public string basePath = "";

    /// <summary>The language folder looked in first; none if empty.</summary>
    public string language = "";
}
