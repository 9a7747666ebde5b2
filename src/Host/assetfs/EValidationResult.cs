namespace AssetFS;

/// <summary>How the installed manifest compares with the server's.</summary>
public enum EValidationResult
{
    Latest = 0,
    Update = 1,
    Failed = 2,
}
