/// <summary>The texts of the boot screens in English.</summary>
public class enLanguage : iLanguage
{
    /// <summary>
    /// An index means the same line here as in the other languages' tables, so entries keep their
    /// order, and {0} and {1} are filled by the callers.
    /// </summary>
    private static readonly List<string> textList =
    [
        "Initializing, please wait...",
        "Download Info",
        "You must download {0}M resources to update to the newest version.",
        "Downloading speed:{0}KB/S Total download size{1}MB",
        "Failed to get version info",
        "Retry",
        "Confirm",
        "Notice",
        "A new version was detected that needs to be updated",
        "Game initialization failed, please check the network and try again.",
        "The game could not start.",
    ];

    /// <summary>
    /// An index outside 0 to 10 throws ArgumentOutOfRangeException.
    /// </summary>
    public string getText(int index) => textList[index];
}
