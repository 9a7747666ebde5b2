namespace UiKit;

/// <summary>The form of package ids: eight lower-case letters or digits, so that an address can be split without a separator.</summary>
public static class PackageIds
{
    public const int Length = 8;

    public static bool IsValid(string? id) => id is { Length: Length } && id.All(c => char.IsAsciiDigit(c) || char.IsAsciiLetterLower(c));
}
