namespace HostEngine;

/// <summary>Devices that the user has to allow the app to use.</summary>
[Flags]
public enum UserAuthorization
{
    None = 0,
    Camera = 1,
    Microphone = 2,
}
