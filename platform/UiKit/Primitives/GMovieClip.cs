/*
 * Presents a MovieClip as a UI object: playback state lives in the clip, and the members here
 * forward to it. The setters for playing, frame and colour also update the matching gear, so
 * changes should go through them and not straight to the clip. ConstructFromResource supplies
 * frames, timing and size from the package item, while Setup_BeforeAdd applies the settings stored
 * for one placed instance.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>A UI object that plays the frames of a package clip.</summary>
public class GMovieClip : GObject, IAnimationGear, IColorGear
{
    private MovieClip _clip = null!;

    /// <summary>Raised when the rounds of the play settings are over.</summary>
    public EventListener onPlayEnd => Listener(EventTypes.PlayEnd);

    public bool playing
    {
        get => _clip.playing;
        set
        {
            _clip.playing = value;
            UpdateGear(GearBase.Animation);
        }
    }

    public int frame
    {
        get => _clip.frame;
        set
        {
            _clip.frame = value;
            UpdateGear(GearBase.Animation);
        }
    }

    public Color color
    {
        get => _clip.color;
        set
        {
            _clip.color = value;
            UpdateGear(GearBase.Color);
        }
    }

    /// <summary>
    /// Needs the clip's graphics to exist already; a null here would throw.
    /// </summary>
    public FlipType flip { get => _clip.graphics!.flip; set => _clip.graphics!.flip = value; }

    public Material? material { get => _clip.material; set => _clip.material = value; }

    public string? shader { get => _clip.shader; set => _clip.shader = value; }

    public float timeScale { get => _clip.timeScale; set => _clip.timeScale = value; }

    public bool ignoreEngineTimeScale { get => _clip.ignoreEngineTimeScale; set => _clip.ignoreEngineTimeScale = value; }

    public void Rewind() => _clip.Rewind();

    public void SyncStatus(GMovieClip anotherMc)
    {
        ArgumentNullException.ThrowIfNull(anotherMc);
        _clip.SyncStatus(anotherMc._clip);
    }

    public void Advance(float time) => _clip.Advance(time);

    public void SetPlaySettings(int start, int end, int times, int endAt) => _clip.SetPlaySettings(start, end, times, endAt);

    /// <summary>Takes the frames and timing of its package item.</summary>
    public override void ConstructFromResource()
    {
        // Without a package item that has an owner, the clip and the size stay as they are.
        if (packageItem is not { owner: { } owner } item)
            return;

        sourceWidth = initWidth = item.width;
        sourceHeight = initHeight = item.height;
        // The cast gives null when the asset is missing or of another type; the clip then gets
        // null frames, yet the object still takes the item's size.
        var frames = owner.GetItemAsset(item) as MovieClip.Frame?[];
        _clip.interval = item.interval;
        _clip.swing = item.swing;
        _clip.repeatDelay = item.repeatDelay;
        _clip.frames = frames;
        SetSize(sourceWidth, sourceHeight);
    }

    public override void Setup_BeforeAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_BeforeAdd(buffer, beginPos);
        if (!buffer.Seek(beginPos, ComponentData.SpecificBlock))
            return;

        if (buffer.ReadBool())
            color = buffer.ReadColor();

        // Bytes above FlipType.Both are clamped to Both. The reads must keep this order, since
        // each one moves the buffer on.
        flip = (FlipType)Math.Min(buffer.ReadByte(), (byte)FlipType.Both);
        frame = buffer.ReadInt();
        playing = buffer.ReadBool();
    }

    protected override void CreateDisplayObject()
    {
        // The clip is itself the display object, with no container around it.
        _clip = new MovieClip();
        _clip.gOwner = this;
        displayObject = _clip;
    }
}
