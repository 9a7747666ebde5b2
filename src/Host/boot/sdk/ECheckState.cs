/// <summary>Where the SDK watchdog stands.</summary>
public enum ECheckState
{
    Check = 0,
    Retry = 1,
    Dialog = 2,
    Wait = 3,
    Success = 4,
}
