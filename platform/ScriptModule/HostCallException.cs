namespace Tessel.Scripting;

/// <summary>A call into the host failed. The message is the host's report: the failure's type, message and stack trace.</summary>
public sealed class HostCallException(string report) : Exception(report);
