namespace HostEngine.Events;

/// <summary>An engine callback without arguments.</summary>
public delegate void HostAction();
