namespace Tessel.Scripting.Interop;

/// <summary>The handle of a newly made host object, on its way up a wrapper's constructors.</summary>
public readonly record struct HostHandle(int Value);
