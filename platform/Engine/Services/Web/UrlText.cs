using System.Buffers;
using System.Text;

namespace HostEngine.Web;

/// <summary>Escaping for the query of an address.</summary>
public static class UrlText
{
    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    private static readonly SearchValues<byte> KeptInValue = PrintableExcept(Reserved);
    private static readonly SearchValues<byte> KeptInQuery = PrintableExcept("\"<>\\^`{|}");

    /// <summary>A parameter's value as a form has it: "+" for a space, and lower-case escapes of its UTF-8 bytes.</summary>
    public static string Escape(string? value) => Escape(value ?? "", KeptInValue, space: "+");

    /// <summary>
    /// The address with the query as it was written. <see cref="Uri"/> would respell its escapes, and a server may check
    /// a signature over them. Only what no query may hold is escaped.
    /// </summary>
    internal static Uri WithQueryAsWritten(Uri address, string written)
    {
        var withoutFragment = written.Split('#', 2)[0];
        if (withoutFragment.Split('?', 2) is not [_, var query])
            return address;

        var exact = $"{address.GetLeftPart(UriPartial.Path)}?{Escape(query, KeptInQuery, space: "%20")}";
        return new Uri(exact, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
    }

    private static string Escape(string text, SearchValues<byte> kept, string space)
    {
        var escaped = new StringBuilder(text.Length);
        foreach (var unit in Encoding.UTF8.GetBytes(text))
        {
            if (kept.Contains(unit))
                escaped.Append((char)unit);
            else
                escaped.Append(unit == ' ' ? space : $"%{unit:x2}");
        }

        return escaped.ToString();
    }

    private static SearchValues<byte> PrintableExcept(string excluded)
    {
        var kept = new List<byte>();
        for (var character = '!'; character <= '~'; character++)
        {
            if (!excluded.Contains(character))
                kept.Add((byte)character);
        }

        return SearchValues.Create([.. kept]);
    }
}
