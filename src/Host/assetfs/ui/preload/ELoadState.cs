namespace HostScript.Framework.Preload;

/// <summary>How far a preload node has got.</summary>
public enum ELoadState
{
    ELS_Init = 0,
    ELS_Loading = 1,

    /// <summary>Its own file is in; its children may still be loading.</summary>
    ELS_Loaded = 2,
}
