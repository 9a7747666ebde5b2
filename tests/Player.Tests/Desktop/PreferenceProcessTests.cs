/*
 * Checks saved preferences across process borders: child probes write them into a temporary
 * folder, and either a second probe or an engine in this process reads them back.
 */
using HostEngine;

namespace Player.Tests.Desktop;

public class PreferenceProcessTests
{
    [Fact]
    public void Preferences_are_saved_at_quit_and_reach_the_next_process()
    {
        using var folder = new TempFolder();
        // Both runs share one folder, so the second must print the 1 that the first saved on its
        // way out.
        foreach (var runsBefore in (string[])["0", "1"])
        {
            using var run = ChildProcess.Probe("count-runs", folder.Path);
            Assert.Equal(0, run.WaitForExit());
            Assert.Equal([runsBefore], run.Lines);
        }
    }

    [Fact]
    public void A_kill_in_the_middle_of_saving_leaves_a_whole_file()
    {
        using var folder = new TempFolder();
        for (var attempt = 0; attempt < 4; attempt++)
        {
            using (var saver = ChildProcess.Probe("save-forever", folder.Path))
            {
                saver.WaitForLine("saved");
                // The allowance grows by one file per attempt, as each earlier kill may have left
                // a partial file behind.
                var filesAtRest = attempt + 1;
                var roundsSeen = saver.Lines.Length;
                // An extra file shows that a save is under way; four further lines end the wait if
                // none is caught.
                Wait.Until(() => folder.Files().Length > filesAtRest || saver.Lines.Length > roundsSeen + 3);
            }

            using var engine = new EngineFixture(options => options.Folders = options.Folders with { PersistentData = folder.Path });
            // The text ends in its own round number, so values from two different saves wouldn't
            // match.
            Assert.EndsWith($"x{PreferenceStore.GetInt("round", -1)}", PreferenceStore.GetString("text"));
            Assert.Empty(engine.Warnings);
        }
    }
}
