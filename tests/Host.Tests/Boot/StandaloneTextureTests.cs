/*
 * Loads a texture straight from a file through the start-up component and checks that its callback
 * comes exactly once, with either a picture or a reason. Each case prepares the same folder with a
 * real picture and a text file; missing.png is never written.
 */
using HostEngine;
using Model;
using TestKit;

namespace Host.Tests.Boot;

public sealed class StandaloneTextureTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("coin.png", true, null)]
    [InlineData("notes.txt", false, "not an image")]
    [InlineData("missing.png", false, "")]
    public void A_standalone_texture_arrives_with_no_error_or_as_none_with_the_reason(string file, bool isTexture, string? error)
    {
        File.Copy(Path.Join(Repository.Root, "src/Player/builtin/objtmpls/Sign_loading_N/coin_pile.png"), Path.Join(Application.streamingAssetsPath, "coin.png"));
        File.WriteAllText(Path.Join(Application.streamingAssetsPath, "notes.txt"), "no picture");
        var init = _engine.Add<Init>(Init.NodeName);
        var heard = new List<(Texture2D? Texture, string? Error)>();

        init.loadStandaloneTexture(Path.Join(Application.streamingAssetsPath, file), (texture, reason) => heard.Add((texture, reason)));
        _engine.StepUntil(() => heard.Count > 0);

        var (texture, reason) = Assert.Single(heard);
        // The pattern also fails on null, and the width above 2 rules out a tiny placeholder
        // picture.
        Assert.Equal(isTexture, texture is { width: > 2 });
        // An empty expected error stands for any reason at all, since the wording for a missing
        // file is not fixed here; null means that no error may come.
        if (error == "")
            Assert.NotNull(reason);
        else
            Assert.Equal(error, reason);
    }
}
