using System.Text.Json;
using HostEngine;

namespace HostSound;

/// <summary>
/// The settings that <see cref="SoundInitializer"/> starts the sound engine with. As a built-in resource it is a JSON
/// file with the extension ".soundsettings" and these members; unknown members are errors.
/// </summary>
public sealed class SoundInitSettings : DataAsset
{
    public const string ResourceExtension = ".soundsettings";

    /// <summary>The gain of the whole mix, 1 for full.</summary>
    public float masterVolume = 1;

    /// <summary>A folder searched for banks before any that the game adds; none if empty.</summary>
    public string basePath = "";

    /// <summary>The language folder looked in first; none if empty.</summary>
    public string language = "";

    /// <summary>The settings among the built-in resources, or null when there are none of that name.</summary>
    /// <exception cref="InvalidDataException">The file is there but damaged.</exception>
    public static SoundInitSettings? LoadBuiltin(string name)
    {
        BuiltinResources.RegisterKind(ResourceExtension, path => Parse(File.ReadAllBytes(path), path));
        return BuiltinResources.Load<SoundInitSettings>(name);
    }

    public static SoundInitSettings Parse(byte[] json, string fileName)
    {
        var settings = new SoundInitSettings();
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var member in document.RootElement.EnumerateObject())
            {
                switch (member.Name)
                {
                    case nameof(masterVolume):
                        settings.masterVolume = Math.Clamp(member.Value.GetSingle(), 0, 4);
                        break;
                    case nameof(basePath):
                        settings.basePath = member.Value.GetString() ?? "";
                        break;
                    case nameof(language):
                        settings.language = member.Value.GetString() ?? "";
                        break;
                    default:
                        throw new InvalidDataException($"\"{fileName}\" has the unknown member {member.Name}.");
                }
            }
        }
        catch (Exception failure) when (failure is JsonException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"\"{fileName}\" is damaged: {failure.Message}", failure);
        }

        return settings;
    }
}
