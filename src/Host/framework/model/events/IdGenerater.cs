namespace Model;

/// <summary>Makes 64-bit ids: 16 bits of application id, 32 of seconds since 1970, and a 16-bit counter.</summary>
public static class IdGenerater
{
    private static ushort value;

    public static long AppId { private get; set; }

    public static long GenerateId() => (AppId << 48) + (TimeHelper.ClientNowSeconds() << 16) + ++value;
}
