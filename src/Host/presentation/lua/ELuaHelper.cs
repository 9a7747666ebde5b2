using HostEngine;
using HostEngine.IO;

/// <summary>Finds, saves and extracts the Lua scripts of <see cref="ELua"/> components.</summary>
public static class ELuaHelper
{
    public const string ScriptHostPath = "Scripts/Lua/";

    private const string PackMarker = "__pack__";
    private const int Depths = 10;

    /// <summary>
    /// A script by name: from the save folder on devices, from the built-in resources elsewhere. The name comes with the
    /// content, so one that would leave the scripts folder finds nothing.
    /// </summary>
    public static string? GetScript(string filename)
    {
        if (!SafePath.IsSafe(filename))
        {
            Debug.LogError($"A script name must stay in the scripts folder: {filename}");
            return null;
        }

        return Application.platform is RuntimePlatform.Android or RuntimePlatform.IOS or RuntimePlatform.Windows
            ? GetTextFromFile(GetScriptsSavePath() + filename + ".lua")
            : GetTextFromHost(ScriptHostPath + filename + ".lua");
    }

    public static string? GetTextFromFile(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    public static string? GetTextFromHost(string path) =>
        BuiltinResources.Load<TextAsset>(path) is { } asset && asset ? asset.text : null;

    public static string GetScriptsSavePath() =>
        Application.platform is RuntimePlatform.Windows || (Application.platform == RuntimePlatform.Editor && OperatingSystem.IsWindows())
            ? Application.dataPath + "/../Scripts/Lua/"
            : Application.persistentDataPath + "/Scripts/Lua/";

    /// <summary>Writes a script below the save folder, making the folders of its path.</summary>
    public static void SaveFile(string path, string name, string text)
    {
        var relative = path.Trim('/');
        if ((relative != "" && !SafePath.IsSafe(relative)) || !SafePath.IsSafe(name) || name.Contains('/'))
            throw new ArgumentException($"A script path must stay in the scripts folder: {path}/{name}");
        var folder = GetScriptsSavePath() + relative;
        CreateDirctory(folder);
        AtomicFile.WriteAllText(folder + "/" + name, text);
    }

    public static void CreateDirctory(string path)
    {
        var normalized = path.Replace('\\', '/');
        var built = normalized.StartsWith('/') ? "/" : "";
        foreach (var part in normalized.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            built += part;
            if (!Directory.Exists(built))
                Directory.CreateDirectory(built);
            built += "/";
        }
    }

    /// <summary>Saves every built-in script into the save folder, each in its own folder; the deepest folders first.</summary>
    public static bool Release()
    {
        var byDepth = Enumerable.Range(0, Depths).Select(_ => new List<string>()).ToArray();
        byDepth[0].Add("");
        foreach (var marker in BuiltinResources.LoadAll<TextAsset>(ScriptHostPath).Where(asset => asset.name == PackMarker))
        {
            var folder = marker.text.Trim();
            var depth = folder.Split('/').Length;
            if (depth >= Depths)
            {
                Debug.LogError($"Script folders are at most {Depths - 1} deep: {folder}");
                continue;
            }

            byDepth[depth].Add(folder);
        }

        var saved = new HashSet<TextAsset>(ReferenceEqualityComparer.Instance);
        for (var depth = Depths - 1; depth >= 0; depth--)
        {
            foreach (var folder in byDepth[depth])
            {
                var prefix = folder == "" ? ScriptHostPath : ScriptHostPath + folder + "/";
                foreach (var script in BuiltinResources.LoadAll<TextAsset>(prefix))
                {
                    if (script.name != PackMarker && saved.Add(script))
                        SaveFile(folder, script.name, script.text);
                }
            }
        }

        return true;
    }
}
