using System.Text.RegularExpressions;

namespace BinderGen.Manifests;

/// <summary>Reads the manifest's files, which docs/binders.md describes, and checks that the slots leave no gap.</summary>
internal static partial class ManifestReader
{
    public static Manifest Read(string folder, ErrorList errors)
    {
        var rows = Directory.EnumerateFiles(folder, "*.binders", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .SelectMany(file => ReadRows(file, errors))
            .OrderBy(row => row.Slot)
            .ToList();
        CheckSlots(rows, errors);

        var holders = ReadHolders(Path.Combine(folder, "holders.txt"), errors).ToList();
        var typeNames = Lines(Path.Combine(folder, "types.txt")).Select(line => new TypeNameRow(line.Place, line.Text)).ToList();
        return new Manifest(rows, holders, typeNames);
    }

    private static IEnumerable<Row> ReadRows(string file, ErrorList errors)
    {
        string? className = null;
        foreach (var (place, text) in Lines(file))
        {
            if (text.StartsWith("class ", StringComparison.Ordinal))
            {
                className = text["class ".Length..].Trim();
                continue;
            }

            var match = RowPattern().Match(text);
            if (className is null || !match.Success)
            {
                errors.Add(place, "expected 'class NAME' and then rows of the form 'SLOT NAME SIGNATURE'");
                continue;
            }

            var form = match.Groups["reserved"].Success ? RowForm.Reserved
                : match.Groups["wide"].Success ? RowForm.WideFlags
                : RowForm.Plain;
            string? signature = match.Groups["signature"] is { Success: true } given ? given.Value : null;
            yield return new Row(place, int.Parse(match.Groups["slot"].Value), className, match.Groups["name"].Value, signature, form);
        }
    }

    private static IEnumerable<HolderRow> ReadHolders(string file, ErrorList errors)
    {
        foreach (var (place, text) in Lines(file))
        {
            var match = HolderPattern().Match(text);
            if (!match.Success)
            {
                errors.Add(place, "expected 'NAME RESULT (PARAMETER TYPES)', and perhaps 'for DELEGATE TYPE'");
                continue;
            }

            yield return new HolderRow(
                place,
                match.Groups["name"].Value,
                match.Groups["result"].Value,
                match.Groups["parameters"].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries),
                match.Groups["for"] is { Success: true } madeFor ? madeFor.Value : null);
        }
    }

    // Only a binder's position identifies it, so a gap or a double would silently shift every later binder.
    private static void CheckSlots(List<Row> rows, ErrorList errors)
    {
        var names = new HashSet<string>();
        int expected = Manifest.FirstSlot;
        foreach (var row in rows)
        {
            if (row.Slot < expected)
                errors.Add(row, "the slot is taken already");
            else if (row.Slot > expected)
                errors.Add(row, $"slot {expected} has no row");

            if (!names.Add(row.Name))
                errors.Add(row, "the name is taken already");

            expected = Math.Max(expected, row.Slot + 1);
        }
    }

    private static IEnumerable<(Place Place, string Text)> Lines(string file) => File.ReadLines(file)
        .Select((line, index) => (Place: new Place(file, index + 1), Text: line.Split('#')[0].Trim()))
        .Where(line => line.Text.Length > 0);

    [GeneratedRegex(@"^(?<slot>[0-9]{1,4})\s+((?<reserved>\[reserved\])|(?<name>\w+)(\s+(?<signature>.+?))??(?<wide>\s+\[wide\])?)$")]
    private static partial Regex RowPattern();

    [GeneratedRegex(@"^(?<name>\w+)\s+(?<result>\S+) \((?<parameters>[^)]*)\)(\s+for (?<for>\S+))?$")]
    private static partial Regex HolderPattern();
}
