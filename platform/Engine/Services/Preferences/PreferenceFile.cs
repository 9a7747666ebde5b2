/*
 * Loads the preferences into a dictionary and saves them as versioned JSON, with one section each
 * for ints, floats and strings. Read gives an empty dictionary when there is no file or it cannot
 * be used; in the latter case it also tries to rename the file. If the renaming fails,
 * _mustBeSetAside carries that over to Write, which has to succeed with it before it may replace
 * anything.
 */
using System.Globalization;
using System.Text.Json;
using HostEngine.IO;

namespace HostEngine;

/// <summary>The file behind the preferences. One that cannot be read is renamed, never overwritten.</summary>
internal sealed class PreferenceFile(string path)
{
    private const int Version = 1;

    private bool _mustBeSetAside;

    public Dictionary<string, object> Read()
    {
        try
        {
            // Parse returns only after reading the whole file, so a damaged one yields no values
            // at all, not the part before the damage.
            return File.Exists(path) ? Parse(File.ReadAllBytes(path)) : [];
        }
        catch (Exception error) when (IsFileError(error) || IsFormatError(error))
        {
            _mustBeSetAside = true;
            Debug.LogWarning($"The preferences in {path} cannot be read, so the defaults apply: {error.Message}");
        }

        try
        {
            SetAside();
        }
        catch (Exception error) when (IsFileError(error))
        {
            Debug.LogWarning($"{path} cannot be set aside, and no preferences are saved until it can: {error.Message}");
        }

        return [];
    }

    public void Write(Dictionary<string, object> values)
    {
        // If the renaming fails again, the exception leaves Write before the file is touched. A
        // file that has gone meanwhile needs no renaming.
        if (_mustBeSetAside && File.Exists(path))
            SetAside();

        _mustBeSetAside = false;
        var sorted = new SortedDictionary<string, object>(values, StringComparer.Ordinal);
        AtomicFile.Write(path, file =>
        {
            using var json = new Utf8JsonWriter(file, RecordJson.WriterOptions(indented: true));
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            WriteSection<int>("ints", json.WriteNumber);
            // Floats are saved as text because JSON has no number for NaN or the infinities.
            WriteSection<float>("floats", (key, value) => json.WriteString(key, value.ToString(CultureInfo.InvariantCulture)));
            WriteSection<string>("strings", json.WriteString);
            json.WriteEndObject();

            void WriteSection<T>(string name, Action<string, T> write)
            {
                json.WriteStartObject(name);
                // The value's type alone picks the section, so only int, float and string values
                // are saved.
                foreach (var (key, value) in sorted.Where(pair => pair.Value is T))
                    write(key, (T)value);

                json.WriteEndObject();
            }
        });
    }

    private static Dictionary<string, object> Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        // The name version is bound only when the number is not the known one. A file with version
        // 2 thus throws, and Read sets it aside like a damaged one.
        if (root.GetProperty("version").GetInt32() is not Version and var version)
            throw new FormatException($"Version {version} is not known.");

        var values = new Dictionary<string, object>();
        ReadSection("ints", value => value.GetInt32());
        ReadSection("floats", value => float.Parse(value.GetString() ?? "", CultureInfo.InvariantCulture));
        ReadSection("strings", value => value.GetString() ?? "");
        return values;

        void ReadSection(string name, Func<JsonElement, object> read)
        {
            foreach (var entry in root.GetProperty(name).EnumerateObject())
                values[entry.Name] = read(entry.Value);
        }
    }

    private static bool IsFileError(Exception error) => error is IOException or UnauthorizedAccessException;

    /// <summary>
    /// In Parse these stand for broken JSON, a bad number or version, a value of the wrong kind,
    /// and a missing section.
    /// </summary>
    private static bool IsFormatError(Exception error) =>
        error is JsonException or FormatException or InvalidOperationException or KeyNotFoundException;

    private void SetAside()
    {
        // Takes the first free number, so earlier copies survive: with damaged-1 present, the file
        // becomes damaged-2.
        var aside = Enumerable.Range(1, int.MaxValue)
            .Select(number => $"{path}.damaged-{number}")
            .First(name => !Path.Exists(name));
        File.Move(path, aside);
        // Cleared only after the move, so a failed one leaves the file protected.
        _mustBeSetAside = false;
        Debug.LogWarning($"The unreadable preferences are kept as {aside}.");
    }
}
