namespace HostEngine.Java;

/// <summary>A failure on the Java side of the bridge.</summary>
public sealed class JavaException(string message, Exception? cause = null) : Exception(message, cause);
