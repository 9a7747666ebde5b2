namespace HostEngine;

/// <summary>The folders that an engine works with, as full paths.</summary>
/// <param name="AppPackage">The read-only files that ship with the app.</param>
/// <param name="PersistentData">What the app keeps between runs.</param>
/// <param name="TemporaryCache">What the app can do without.</param>
/// <param name="BuiltInResources">The resources that are loaded by name.</param>
public sealed record EngineFolders(string AppPackage, string PersistentData, string TemporaryCache, string BuiltInResources);
