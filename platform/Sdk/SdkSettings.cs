using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessel.Sdk;

/// <summary>What a publisher would build into the SDK: who the app is, and how the SDK behaves.</summary>
public sealed class SdkSettings
{
    /// <summary>The file in the app package that holds the settings, except for the key.</summary>
    public const string FileName = "sdk.json";

    public const string AppKeyVariable = "TESSEL_APP_KEY";

    /// <summary>The variable "sdk": "zel", "dravo", "pelmo", or anything else for the standard behaviour.</summary>
    public string Flavour { get; set; } = "";

    /// <summary>The address of the backend.</summary>
    public Uri? Backend { get; set; }

    public string AppId { get; set; } = "10001";

    public string Platform { get; set; } = "1";

    public string Channel { get; set; } = "999";

    public string Branch { get; set; } = "1";

    public string DeployId { get; set; } = "1";

    public string PackageId { get; set; } = "1";

    public string VersionCode { get; set; } = "1";

    /// <summary>Empty leaves the language to the host.</summary>
    public string Language { get; set; } = "";

    /// <summary>The player's answer to the privacy prompt.</summary>
    public bool PrivacyConsent { get; set; } = true;

    public double HttpTimeoutSeconds { get; set; } = 10;

    /// <summary>How many starts of the SDK fail before one works.</summary>
    public int FailingStarts { get; set; }

    /// <summary>Whether the SDK's start never ends: its result stays pending, as a hung SDK's does.</summary>
    public bool StartPending { get; set; }

    /// <summary>How many HTTP requests fail unsent before one is sent.</summary>
    public int FailingRequests { get; set; }

    [JsonIgnore]
    public string? AppKey { get; set; }

    /// <summary>The settings of an app package, or the defaults if it has none, with the key from the environment.</summary>
    /// <exception cref="InvalidDataException">The file is malformed.</exception>
    public static SdkSettings Load(string appPackage)
    {
        var path = Path.Join(appPackage, FileName);
        try
        {
            var settings = File.Exists(path) ? JsonSerializer.Deserialize(File.ReadAllBytes(path), SdkJson.Default.SdkSettings) : null;
            settings ??= new SdkSettings();
            if (settings.Backend is not (null or { IsAbsoluteUri: true, Scheme: "http" or "https" }))
                throw new JsonException("\"backend\" is no http or https address.");

            settings.AppKey = Environment.GetEnvironmentVariable(AppKeyVariable);
            return settings;
        }
        catch (JsonException failure)
        {
            throw new InvalidDataException($"{path}: {failure.Message}", failure);
        }
    }
}

[JsonSerializable(typeof(SdkSettings))]
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
internal sealed partial class SdkJson : JsonSerializerContext;
