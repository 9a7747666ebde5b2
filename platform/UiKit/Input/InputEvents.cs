namespace UiKit;

/// <summary>The event types of input fields.</summary>
internal static class InputEvents
{
    public const string Submit = "onSubmit";
}
