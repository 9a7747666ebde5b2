namespace Model;

/// <summary>Makes 64-bit ids: 16 bits of application id, 32 of seconds since 1970, and a 16-bit counter.</summary>
public static class IdGenerater
{
    public static long AppId { private get => Quill.FrameworkRun.Current.AppId; set => Quill.FrameworkRun.Current.AppId = value; }

    public static long GenerateId() => (AppId << 48) + (TimeHelper.ClientNowSeconds() << 16) + ++HostSerials.Current.GeneratedId;
}
