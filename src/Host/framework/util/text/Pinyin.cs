using System.Text;

namespace Quill;

/// <summary>Finds pinyin initials from GB2312, whose first-level characters stand in pinyin order.</summary>
internal static class Pinyin
{
    private static readonly Encoding Gb2312 = CodePagesEncodingProvider.Instance.GetEncoding(936)!;

    // The first code of each letter from A to Z, and the end of Z. No syllable starts with I, U or V.
    private static ReadOnlySpan<int> FirstCodes =>
    [
        0xB0A1, 0xB0C5, 0xB2C1, 0xB4EE, 0xB6EA, 0xB7A2, 0xB8C1, 0xB9FE, 0xBBF7, 0xBBF7, 0xBFA6, 0xC0AC, 0xC2E8, 0xC4C3,
        0xC5B6, 0xC5BE, 0xC6DA, 0xC8BB, 0xC8F6, 0xCBFA, 0xCDDA, 0xCDDA, 0xCDDA, 0xCEF4, 0xD1B9, 0xD4D1, 0xD7FA,
    ];

    /// <summary>The upper-case initial, or the character itself if it is not a first-level one.</summary>
    public static char InitialOf(char character)
    {
        // The code page's extensions, with a low second byte, lie between the rows and are not in pinyin order.
        Span<byte> bytes = stackalloc byte[4];
        if (Gb2312.GetBytes([character], bytes) != 2 || bytes[1] < 0xA1)
            return character;

        int code = bytes[0] << 8 | bytes[1];
        int letter = FirstCodes.LastIndexOfAnyInRange(0, code);
        return letter is >= 0 and < 26 ? (char)('A' + letter) : character;
    }
}
