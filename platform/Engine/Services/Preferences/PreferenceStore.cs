using System.Diagnostics.CodeAnalysis;
using HostEngine.IO;

namespace HostEngine;

/// <summary>Small values that outlast the run. A key holds one value; asked for as another type, it gives the default.</summary>
public sealed class PreferenceStore
{
    private static Module State => EngineRuntime.Module<Module>();

    public static void SetInt(string key, int value) => Set(key, value);

    public static int GetInt(string key, int defaultValue) => Get(key, defaultValue);

    public static int GetInt(string key) => Get(key, 0);

    public static void SetFloat(string key, float value) => Set(key, value);

    public static float GetFloat(string key, float defaultValue) => Get(key, defaultValue);

    public static float GetFloat(string key) => Get(key, 0f);

    public static void SetString(string key, string? value) => Set(key, value ?? "");

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetString(string key, string? defaultValue) => Get(key, defaultValue);

    public static string GetString(string key) => Get(key, "");

    public static bool HasKey(string key) => State.Values.ContainsKey(key);

    public static void DeleteKey(string key) => State.HasChanges |= State.Values.Remove(key);

    public static void DeleteAll()
    {
        State.HasChanges |= State.Values.Count > 0;
        State.Values.Clear();
    }

    /// <summary>Writes the values to disk now. Quitting does so too.</summary>
    public static void Save() => State.Save();

    private static T Get<T>(string key, T defaultValue) => State.Values.GetValueOrDefault(key) is T value ? value : defaultValue;

    private static void Set(string key, object value)
    {
        State.HasChanges |= !value.Equals(State.Values.GetValueOrDefault(key));
        State.Values[key] = value;
    }

    private sealed class Module : EngineModule
    {
        public Dictionary<string, object> Values => field ??= Storage.Read();

        public bool HasChanges { get; set; }

        private string FilePath => Path.Join(Engine.Folders.PersistentData, "preferences.json");

        private PreferenceFile Storage => field ??= new(FilePath);

        // What could not be written stays changed, so that the next save writes it; the file keeps the last save's values.
        public void Save()
        {
            if (!HasChanges)
                return;

            try
            {
                Storage.Write(Values);
                HasChanges = false;
            }
            catch (Exception failure) when (StorageFault.Describe(failure) is { } reason)
            {
                Debug.LogError($"The game could not be saved, because {reason} ({FilePath}). What was saved before is kept, and the next save tries again.");
            }
        }

        // Modules stop after the last component is destroyed, so what a component stores on its way out is kept.
        protected override void OnStop() => Save();
    }
}
