namespace HostEngine.Web;

/// <summary>How many bytes a reply that is read whole into memory may take, both as received and once decoded.</summary>
public static class ReplyLimit
{
    /// <summary>The setting for replies of texts and JSON, in bytes.</summary>
    public const string Setting = "TESSEL_REPLY_LIMIT";

    /// <summary>The setting for files that a script downloads into memory, in bytes.</summary>
    public const string FileSetting = "TESSEL_FILE_REPLY_LIMIT";

    public const long DefaultBytes = 4 * 1024 * 1024;

    public const long DefaultFileBytes = 64 * 1024 * 1024;

    /// <summary>The bound of a text or JSON reply: the largest honest one fits it many times over.</summary>
    public static long Bytes { get; } = NumberSetting.Read(Setting, DefaultBytes, least: 1);

    /// <summary>The bound of a file read whole into memory.</summary>
    public static long FileBytes { get; } = NumberSetting.Read(FileSetting, DefaultFileBytes, least: 1);
}
