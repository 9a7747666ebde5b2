using HostEngine;

namespace Model;

/// <summary>The switches that say what kind of build this is.</summary>
public static class Define
{
    private const string ForGameCode = "Only game code reads it.";

    [Inert(ForGameCode)] public static bool IsAsync = true;
    [Inert(ForGameCode)] public static bool IsEditorMode;
    [Inert(ForGameCode)] public static bool IsDevelopmentBuild;

    /// <summary>Whether the interpreter host runs the game code, in place of the script module.</summary>
    public static bool IsInterp;
}
