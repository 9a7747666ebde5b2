using System.Globalization;

namespace HostEngine;

/// <summary>
/// Tells whether an address that game code hands over as a number lies in memory that the process may read or run, so
/// that a wrong one is refused with an error instead of ending the process. Where the system does not list its mappings
/// (<c>/proc/self/maps</c>), any address is taken.
/// </summary>
internal static class ProcessMemory
{
    private const string Mappings = "/proc/self/maps";

    /// <summary>Whether the address lies in memory mapped for execution.</summary>
    public static bool IsCode(nint address)
    {
        if (!File.Exists(Mappings))
            return true;

        var target = (ulong)address;
        foreach (var line in File.ReadLines(Mappings))
        {
            if (Parse(line) is { } mapping && target >= mapping.Start && target < mapping.End)
                return mapping.Permissions[2] == 'x';
        }

        return false;
    }

    /// <summary>Whether every byte from the address on, for the length, lies in readable memory.</summary>
    public static bool IsReadable(nint address, long length)
    {
        if (length <= 0 || !File.Exists(Mappings))
            return true;

        var cursor = (ulong)address;
        var end = cursor + (ulong)length;
        if (end < cursor)
            return false;

        // The mappings are listed in rising order of address.
        foreach (var line in File.ReadLines(Mappings))
        {
            if (Parse(line) is not { } mapping || mapping.End <= cursor)
                continue;
            if (mapping.Start > cursor || mapping.Permissions[0] != 'r')
                return false;

            cursor = mapping.End;
            if (cursor >= end)
                return true;
        }

        return false;
    }

    /// <summary>A line "start-end perms offset device inode path", the addresses in hexadecimal, the permissions as "r-xp".</summary>
    private static (ulong Start, ulong End, string Permissions)? Parse(string line)
    {
        var dash = line.IndexOf('-');
        var space = line.IndexOf(' ');
        if (dash < 1 || space < dash + 2 || line.Length < space + 5
            || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, null, out var start)
            || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, null, out var end))
        {
            return null;
        }

        return (start, end, line.Substring(space + 1, 4));
    }
}
