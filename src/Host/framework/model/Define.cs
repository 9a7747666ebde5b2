using HostEngine;

namespace Model;

/// <summary>The switches that say what kind of build this is.</summary>
public static class Define
{
    private const string ForGameCode = "Only game code reads it.";

    [Inert(ForGameCode)] public static bool IsAsync { get => Quill.FrameworkRun.Current.IsAsync; set => Quill.FrameworkRun.Current.IsAsync = value; }
    [Inert(ForGameCode)] public static bool IsEditorMode { get => Quill.FrameworkRun.Current.IsEditorMode; set => Quill.FrameworkRun.Current.IsEditorMode = value; }
    [Inert(ForGameCode)] public static bool IsDevelopmentBuild { get => Quill.FrameworkRun.Current.IsDevelopmentBuild; set => Quill.FrameworkRun.Current.IsDevelopmentBuild = value; }

    /// <summary>Whether the interpreter host runs the game code, in place of the script module.</summary>
    public static bool IsInterp { get => Quill.FrameworkRun.Current.IsInterp; set => Quill.FrameworkRun.Current.IsInterp = value; }
}
