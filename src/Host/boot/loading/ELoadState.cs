namespace Assets.sources.Game.Loading;

/// <summary>What the loading screen's bar follows.</summary>
public enum ELoadState
{
    ELS_None = 0,

    /// <summary>The start-up download.</summary>
    ELS_Downloading = 1,

    /// <summary>The scripts' own loading, once they report it.</summary>
    ELS_Loading = 2,
}
