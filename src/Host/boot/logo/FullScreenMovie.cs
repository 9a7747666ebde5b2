using HostEngine;
using UiKit;

namespace HostScript;

/// <summary>
/// A movie over everything: fitted to the screen, keeping its shape, on black, with no controls. It takes no input through
/// to what lies below, and goes when the movie ends or cannot be played.
/// </summary>
internal sealed class FullScreenMovie : ScriptComponent
{
    private GComponent? _cover;
    private GLoader? _picture;
    private VideoPlayer? _player;

    /// <summary>Plays a file of the app package, or one at a full path.</summary>
    public static FullScreenMovie Play(string moviePath)
    {
        var path = Path.IsPathRooted(moviePath) ? moviePath : Path.Join(Application.streamingAssetsPath, moviePath);
        var movie = new SceneNode("FullScreenMovie").AddComponent<FullScreenMovie>();
        movie.Open(new VideoClip(path));
        return movie;
    }

    internal GComponent? cover => _cover;

    private void Open(VideoClip clip)
    {
        _cover = new GComponent { opaque = true };
        _cover.MakeFullScreen();
        _cover.AddRelation(GRoot.inst, RelationType.Size);
        var black = new GGraph();
        black.DrawRect(GRoot.inst.width, GRoot.inst.height, 0, Color.clear, Color.black);
        black.AddRelation(_cover, RelationType.Size);
        _cover.AddChild(black);
        _picture = new GLoader { fill = FillType.Scale, align = AlignType.Center, verticalAlign = VertAlignType.Middle };
        _picture.SetSize(_cover.width, _cover.height);
        _picture.AddRelation(_cover, RelationType.Size);
        _cover.AddChild(_picture);
        GRoot.inst.AddChild(_cover);

        _player = sceneNode.AddComponent<VideoPlayer>();
        _player.clip = clip;
        _player.prepareCompleted += source =>
        {
            if (source.texture is { } frame && frame && _picture is { isDisposed: false } picture)
                picture.texture = new NTexture(frame) { destroyMethod = DestroyMethod.None };
        };
        _player.errorReceived += (_, message) =>
        {
            Debug.LogWarning("The full-screen movie cannot be played: " + message);
            Destroy(sceneNode);
        };
        _player.loopPointReached += _ => Destroy(sceneNode);
        _player.Play();
    }

    private void OnDestroy()
    {
        _cover?.Dispose();
        (_cover, _picture) = (null, null);
    }
}
