namespace HostSound;

/// <summary>The result of a call into the sound engine. Success and Fail are 1 and 2; the others were chosen here.</summary>
public enum SoundResult
{
    Success = 1,
    Fail = 2,
    NotInitialized = 3,
    FileNotFound = 4,
    InvalidFile = 5,
    IdNotFound = 6,
    InvalidParameter = 7,
}
