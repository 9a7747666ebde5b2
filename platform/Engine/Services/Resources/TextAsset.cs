using System.Text;

namespace HostEngine;

/// <summary>The content of a file, as bytes or as UTF-8 text.</summary>
public sealed class TextAsset(byte[] content) : Object
{
    /// <summary>A copy of the content, so that one reader cannot spoil it for the next.</summary>
    public byte[] bytes => Content.ToArray();

    /// <summary>The content as text, less a byte-order mark.</summary>
    public string text => Decode(Content.Span);

    /// <summary>The content without a copy.</summary>
    public ReadOnlyMemory<byte> Content
    {
        get
        {
            ThrowIfDestroyed();
            return content;
        }
    }

    internal static string Decode(ReadOnlySpan<byte> utf8) =>
        Encoding.UTF8.GetString(utf8.StartsWith(Encoding.UTF8.Preamble) ? utf8[Encoding.UTF8.Preamble.Length..] : utf8);

    protected override Object CreateCopy() => new TextAsset(content);

    protected override void OnDestroyed() => content = [];
}
