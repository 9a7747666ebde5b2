using System.Text;

namespace HostEngine.Web;

/// <summary>Writes the query of a URL as a form would: "+" for a space, and escapes in lower case.</summary>
public static class QueryText
{
    private static ReadOnlySpan<byte> Reserved => "@&;:<>=?\"'/\\!#%+$,{}|^[]`"u8;

    /// <summary>Each key as it stands, "=", its escaped value and "&amp;".</summary>
    public static string Join(IEnumerable<KeyValuePair<string, string?>> pairs) =>
        string.Concat(pairs.Select(pair => $"{pair.Key}={Escape(pair.Value)}&"));

    public static string Escape(string? value)
    {
        var escaped = new StringBuilder();
        foreach (var code in Encoding.UTF8.GetBytes(value ?? ""))
        {
            if (code is < 0x20 or > 0x7E || Reserved.Contains(code))
                escaped.Append($"%{code:x2}");
            else
                escaped.Append(code == ' ' ? '+' : (char)code);
        }

        return escaped.ToString();
    }
}
