namespace HostScript.Framework.Helper;

/// <summary>What a client error report is about.</summary>
public enum ELogType
{
    /// <summary>A backend request failed on its way, or with an error status.</summary>
    ELT_ReqFail = 1,

    /// <summary>A backend answer arrived and cannot be used.</summary>
    ELT_ReqDataError = 2,

    /// <summary>A download or a load of content failed.</summary>
    ELT_UpdateFail = 3,

    ELT_Other = 4,
}
