using HostScript.Framework.Helper;
using Model;

namespace HostScript.Game.Dialogs;

/// <summary>
/// What the player meets when the game's code cannot run: the retry dialog on the loading screen with the reason, whose
/// button restarts the boot, and one error report to the backend.
/// </summary>
public static class StartFailure
{
    /// <summary>The action of the error report.</summary>
    public const string ReportAction = "startGame";

    private const int TitleText = 10;
    private const int RetryText = 5;

    /// <summary>Whether the dialog of a failed start is on the screen.</summary>
    public static bool isShown => RetryDialog.uiPanel is { isDisposed: false, parent: not null };

    /// <summary>The reason that the latest dialog gave.</summary>
    public static string? reason { get => Model.BootRun.Current.StartFailureReason; private set => Model.BootRun.Current.StartFailureReason = value; }

    /// <param name="reason">One line: what failed and why, as the log has it.</param>
    public static void show(string reason)
    {
        StartFailure.reason = reason;
        HttpLogHelper.reqHttpLog(ReportAction, reason, ELogType.ELT_Other, 0, "");
        RetryDialog.show(Language.getText(TitleText) + "\n" + reason, Language.getText(RetryText), Init.restartGame);
        Assets.sources.Game.Loading.GameLoading.stopAtFailure(Language.getText(TitleText));

        // Code may close the loading screen before it fails; the player must still see why nothing goes on.
        if (!isShown && RetryDialog.uiPanel is { isDisposed: false } dialog)
            UiKit.GRoot.inst.AddChild(dialog);
    }
}
