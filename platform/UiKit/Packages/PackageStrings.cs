using UiKit.Utils;

namespace UiKit;

/// <summary>
/// The translations of the components' texts, by component item id and then by element key: the child's id for its
/// text, and the child's id, "-" and a number for its other texts. A component is translated when its data is first used.
/// </summary>
internal static class PackageStrings
{
    private static Dictionary<string, Dictionary<string, string>> ByComponent => PackageState.Current.Strings;

    public static void Load(XML source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ByComponent.Clear();
        foreach (var entry in source.Elements("string"))
        {
            var key = entry.GetAttribute("name");
            var dash = key?.IndexOf('-') ?? -1;
            if (key is null || dash <= 0)
                continue;

            var component = key[..dash];
            if (!ByComponent.TryGetValue(component, out var texts))
                ByComponent[component] = texts = [];

            texts[key[(dash + 1)..]] = entry.text ?? "";
        }
    }

    /// <summary>Replaces every translated text that the map has a non-empty replacement for; false when there are none.</summary>
    public static bool Replace(IReadOnlyDictionary<string, string?> replacements)
    {
        if (ByComponent.Count == 0)
            return false;

        foreach (var texts in ByComponent.Values)
        {
            foreach (var key in texts.Keys.ToArray())
            {
                if (replacements.TryGetValue(texts[key], out var replacement) && !string.IsNullOrEmpty(replacement))
                    texts[key] = replacement;
            }
        }

        return true;
    }

    /// <summary>Replaces the texts of a component's children that have translations.</summary>
    public static void Translate(PackageItem item)
    {
        item.translated = true;
        if (item.rawData is null || item.id is null || !ByComponent.TryGetValue(item.id, out var texts))
            return;

        try
        {
            ComponentData.ForEachText(PackageData.Open(item.rawData), (key, buffer) =>
            {
                if (texts.TryGetValue(key, out var text))
                    buffer.WriteS(text);
                else
                    buffer.Skip(2);
            });
        }
        catch (InvalidDataException exception)
        {
            HostEngine.Debug.LogWarning($"The texts of {item} cannot be translated: {exception.Message}");
        }
    }
}
