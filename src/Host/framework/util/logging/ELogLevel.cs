namespace Quill.Diagnostics;

/// <summary>A logger passes the lines at its level and above. Information ranks below debug.</summary>
public enum ELogLevel
{
    INFO = 0,
    DEBUG = 1,
    WARN = 2,
    ERROR = 3,
    FATAL = 4,

    /// <summary>Only a threshold: no line has this level.</summary>
    DISABLE = 5,
}
