using HostEngine;

namespace Hotfix;

public static class Pixels
{
    /// <summary>The pixels as the game reads them, in index order: the 4-byte ones, then the 16-byte ones.</summary>
    public static string Read(Texture2D texture) =>
        string.Join(' ', texture.GetPixels32().Select(pixel => $"{pixel.r}.{pixel.g}.{pixel.b}.{pixel.a}"))
        + " | " + string.Join(' ', texture.GetPixels().Select(pixel => $"{pixel.r}.{pixel.g}.{pixel.b}.{pixel.a}"));

    /// <summary>Writes the pixels back in the opposite order, as read in one list and written in one.</summary>
    public static void Reverse(Texture2D texture)
    {
        var pixels = texture.GetPixels32();
        Array.Reverse(pixels);
        texture.SetPixels32(pixels);
    }
}
