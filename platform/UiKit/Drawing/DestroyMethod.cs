namespace UiKit;

/// <summary>What becomes of an engine object when the toolkit object that holds it is unloaded.</summary>
public enum DestroyMethod
{
    /// <summary>It is destroyed, even if it was loaded as an asset.</summary>
    Destroy,

    /// <summary>It is an asset, whose memory is given up.</summary>
    Unload,

    /// <summary>Someone else owns it.</summary>
    None,

    /// <summary>It goes back to the pool of temporary render textures.</summary>
    ReleaseTemp,

    /// <summary>It is handed to the holder class's custom destroy method.</summary>
    Custom,
}
