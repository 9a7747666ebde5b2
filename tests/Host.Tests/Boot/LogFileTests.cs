/*
 * Exercises the log writers against real files: the threaded writer and its upload, the switch
 * that silences the engine log, and the handler that writes errors to exception files. Each test
 * runs on its own engine, whose persistent data folder receives the log and whose error list shows
 * what was heard.
 */
using Assets.sources.Framework.Helper.FileLog;
using DevServer;
using HostEngine;
using HostScript.Framework.Helper;

namespace Host.Tests.Boot;

public sealed class LogFileTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Destroying_the_writer_wakes_its_waiting_thread_which_writes_what_it_had()
    {
        var writer = new ThreadLog();
        writer.init();
        writer.initFile();
        var thread = new Thread(writer._Run) { IsBackground = true };
        thread.Start();
        writer.Enqueue("first line\n");
        // An empty queue means the thread has taken the line and has nothing left to do, so
        // destroy has to wake it. The check on the thread ends the wait early if it died.
        Wait.Until(() => !thread.IsAlive || writer.Queued == 0);

        writer.destroy();

        // The join has a limit, so a thread that is never woken fails the test instead of hanging
        // it.
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)), "The writer thread still waits.");
        Assert.Equal("first line\n", File.ReadAllText(Path.Join(Application.persistentDataPath, "log.txt")));
    }

    [Fact]
    public async Task After_a_failed_upload_the_writer_goes_on_and_the_next_upload_carries_its_lines()
    {
        using var served = new TempFolder();
        await using var server = await WebServer.StartAsync(new WebServerOptions { ContentFolder = served.Path });
        Environment.SetEnvironmentVariable(ThreadLog.ServerSetting, server.Url);
        var writer = new ThreadLog();
        writer.initFile();
        var file = Path.Join(Application.persistentDataPath, "log.txt");

        writer.logImpl("lost");
        // File.Move throws when its target exists, so a leftover from an earlier run is removed
        // first.
        File.Delete(file + ".gone");
        File.Move(file, file + ".gone");
        // With log.txt moved away the upload has no file to read and throws; the line "lost" left
        // with the moved file, which is why only "kept" is uploaded below.
        Assert.ThrowsAny<IOException>(writer.sumbLogFileImpl);
        writer.logImpl("kept");
        writer.sumbLogFileImpl();

        var upload = Assert.Single(server.Uploads);
        Assert.Equal("/V1/API/Upload/battle", upload.Path);
        Assert.EndsWith(".log", upload.FileName);
        Assert.Equal("kept", System.Text.Encoding.UTF8.GetString(upload.Content));
    }

    [Fact]
    public void Silencing_the_engine_log_can_be_undone()
    {
        EngineLogHandler.enable(false);
        Debug.LogError("silenced");
        // Silencing twice must not make the silent state the one to return to: a single enable has
        // to bring the log back.
        EngineLogHandler.enable(false);
        EngineLogHandler.enable(true);
        Debug.LogError("heard");

        Assert.Equal(["heard"], _engine.Errors);
    }

    [Fact]
    public void Exception_files_take_errors_once_per_registration_and_nothing_else()
    {
        var handler = new AppExceptionHandler();
        handler.setEnable(false);
        // Two registrations write "broken" twice, and the text split at that message gives three
        // pieces, hence the minus one. The disabling before them has nothing to remove and must do
        // no harm, and two disablings afterwards end both.
        handler.setEnable(true);
        handler.setEnable(true);

        Debug.LogWarning("only a warning");
        Debug.LogError("broken");
        handler.setEnable(false);
        handler.setEnable(false);
        Debug.LogError("after");

        var text = string.Concat(Directory.GetFiles(handler.LogPath, "*.log").Select(File.ReadAllText));
        Assert.Equal(2, text.Split("[exception message]:broken").Length - 1);
        Assert.DoesNotContain("warning", text);
        Assert.DoesNotContain("after", text);
    }
}
