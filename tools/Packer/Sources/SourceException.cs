namespace Packer;

/// <summary>A source that can't be packed, and why.</summary>
public sealed class SourceException(string path, string reason, Exception? cause = null) : Exception($"{path}: {reason}", cause);
