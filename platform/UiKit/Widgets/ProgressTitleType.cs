namespace UiKit;

/// <summary>What the title of a progress bar or slider shows.</summary>
public enum ProgressTitleType
{
    /// <summary>"42%".</summary>
    Percent,

    /// <summary>"42/100".</summary>
    ValueAndMax,

    /// <summary>"42".</summary>
    Value,

    /// <summary>"100".</summary>
    Max,
}
