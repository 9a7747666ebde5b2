namespace UiKit;

/// <summary>A listener that needs nothing of its event.</summary>
public delegate void EventCallback0();

/// <summary>A listener that receives its event. The context is pooled and valid only during the call.</summary>
public delegate void EventCallback1(EventContext context);
