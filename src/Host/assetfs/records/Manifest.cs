using HostEngine;

namespace AssetFS;

/// <summary>The list of all bundles of one content build: the JSON text inside "manifest.pkg".</summary>
[Serializable]
public class Manifest
{
    public const string ManifestFileName = "manifest.pkg";
    public const string ChecksumFileName = "checksum.txt";
    public const string EmbeddedManifestFileName = "streamingassets-manifest.json";
    public const string EmbeddedBundlesBasePath = "packages";

    public int chunkSize;
    public int build;

    [Inert("Only game code reads it.")]
    public int timestamp;
    public string? tag;
    public List<BundleInfo> bundles = [];

    public enum BundleType
    {
        PackedAssets = 0,
        ZipArchive = 1,
        FileList = 2,
        RawFile = 3,
    }

    [Flags]
    public enum BundleLoad
    {
        Startup = 1,
        Important = 2,
        Normal = 4,
        Optional = 8,
        Any = 15,
    }

    /// <summary>Enters the IV of every encrypted file. The content must have been packed with the same value.</summary>
    public static string EncryptionSalt { get; } =
        Environment.GetEnvironmentVariable("TESSEL_ASSET_SALT") is { Length: > 0 } salt ? salt : "SALT";

    /// <summary>One bundle: how it is stored, when it is wanted and what it holds.</summary>
    [Serializable]
    public class BundleInfo
    {
        public BundleType type;
        public BundleLoad load;
        public bool encrypted;

        /// <summary>The length after decryption; <see cref="size"/> is the stored length.</summary>
        public int rsize;
        public int priority;
        public string name = null!;
        public int size;

        /// <summary>CRC-16 of the stored bytes.</summary>
        public string? checksum;
        public string? comment;

        [Inert("Only game code reads it.")]
        public string? tag;
        public string[]? dependencies;
        public List<string> assets = [];

        public bool startup => load == BundleLoad.Startup;
    }
}
