namespace FrameWork.UI;

/// <summary>Something that keeps a package or a package's file loaded while it holds it.</summary>
public interface IUiPackReference;
