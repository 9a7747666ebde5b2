using AssetFS;
using Model.zMesa.System;

namespace Host.Tests.AssetFs;

/// <summary>Where the files that file lists name land when the sound loader copies them out of the app package.</summary>
public class ListedFileTests : ContentTest
{
    private const string Sounds = "Assets/data/Audio/GeneratedSoundBanks/Android";

    // The bundle folder is the file system's, wherever in the data folder it was given: a listed file of the same place
    // is left out, and the bundle comes from its own source.
    [Theory]
    [InlineData("bundles")]
    [InlineData("content/bundles")]
    public void The_sound_loader_copies_no_listed_file_into_the_bundle_folder(string given)
    {
        var folder = Path.Join(Engine.Folders.PersistentData, given);
        var listed = $"Assets/data/{given}/a.pkg";
        Content.Sources.Write("a.txt", "a");
        Content.Sources.Write($"{Sounds}/SoundbanksInfo.xml", "<SoundBanksInfo />");
        Content.Sources.Write(listed, "listed");
        Content.Pack($$"""
            { "name": "a.pkg", "sources": ["a.txt"] },
            { "name": "audio.pkg", "type": "FileList", "sources": ["{{Sounds}}/*", "{{listed}}"], "inApp": true, "asset": "{{Sounds}}" },
            """);
        Content.Open(args => args.localPathRoot = folder);
        var loader = new SoundBankLoader();
        var started = false;

        loader.initBanks(() => started = true);
        Engine.StepUntil(() => started, seconds: 0);
        loader.destroy();

        Assert.True(File.Exists(Path.Join(Engine.Folders.PersistentData, "Audio/GeneratedSoundBanks/Android/SoundbanksInfo.xml")));
        Assert.Empty(Directory.GetFiles(folder, "a.pkg*"));
        Assert.Equal("a", Content.LoadText("a.txt"));
    }
}
