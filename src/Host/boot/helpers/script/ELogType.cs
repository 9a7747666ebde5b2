namespace ILBridge;

/// <summary>What a script's error report is about.</summary>
public enum ELogType
{
    ELT_ReqFail = 1,
    ELT_ReqDataError = 2,
    ELT_UpdateFail = 3,
    ELT_Other = 4,
}
