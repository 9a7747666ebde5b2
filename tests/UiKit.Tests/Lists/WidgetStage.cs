namespace UiKit.Tests.Lists;

/// <summary>
/// A drawn stage with the widget package added and the mouse on it, for the tests of the widgets that scroll and pop up.
/// The mouse moves either a frame a step, or in the time each step is given.
/// </summary>
public abstract class WidgetStage : IDisposable
{
    private protected readonly StagePixels _stage;
    private protected readonly Touches _touches;

    private protected WidgetStage(int width, int height, bool timedSteps = false)
    {
        _stage = new StagePixels(width, height);
        WidgetPackage.Sources().Add();
        _touches = timedSteps ? new Touches(_stage.Run) : new Touches(_ => _stage.Step());
    }

    public virtual void Dispose()
    {
        UIPackage.RemoveAllPackages();
        _stage.Dispose();
        GC.SuppressFinalize(this);
    }
}
