namespace Tweening;

/// <summary>A tween's completion callback, taken out so that it can run after the descriptor has been given back.</summary>
internal readonly record struct Completion(Action? Plain, Action<object?>? WithArgument, object? Argument)
{
    public static Completion Of(KXDescr tween) =>
        tween.optional is { } optional ? new(optional.onComplete, optional.onCompleteObject, optional.onCompleteParam) : default;

    public void Call()
    {
        // A completion may complete its own tween again.
        System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack();
        if (Plain is not null)
            Plain();
        else
            WithArgument?.Invoke(Argument);
    }
}
