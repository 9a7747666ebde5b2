namespace UiKit;

/// <summary>A timer's callback that is handed the value it was added with.</summary>
public delegate void TimerCallback(object? param);
