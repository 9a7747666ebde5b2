using HostEngine;
using Quill;

namespace Brassfen;

/// <summary>
/// The frame rate in a corner, drawn with the immediate-mode GUI. With <see cref="onClick"/> set, it can be dragged, and a
/// long press on it calls that.
/// </summary>
public class IMFPS : ScriptComponent
{
    private const float DragDistance = 5;
    private const float LongPressSeconds = 1;

    public static IMFPS? instance { get => Model.BootRun.Current.Fps; set => Model.BootRun.Current.Fps = value; }

    public int fps;
    public float interval = 1;
    public Action? onClick;

    private int _fps;
    private string? _fpsStr;
    private float _nextTime;
    private int _frames;
    private Rect _rect = new(5, 5, 100, 40);
    private readonly Rect[] _shadows = new Rect[8];
    private readonly Matrix4x4 _m = Matrix4x4.Scale(new Vector3(3, 3, 3));
    private bool _dragging;
    private Vector2 _mousePosition;
    private float _dragMove;
    private float _dragTime;

    private static readonly Vector2[] ShadowOffsets =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    /// <summary>The text on show; null until the first interval has passed.</summary>
    internal string? Text => _fpsStr;

    internal Rect Position => _rect;

    private void Awake()
    {
        instance = this;
        PlaceShadows();
    }

    private void Start() => _nextTime = Time.realtimeSinceStartup + interval;

    private void Update()
    {
        _frames++;
        var now = Time.realtimeSinceStartup;
        if (now < _nextTime)
            return;

        fps = (int)(_frames / (now - (_nextTime - interval)));
        _nextTime = now + interval;
        _frames = 0;
        if (fps == _fps && _fpsStr is not null)
            return;

        _fps = fps;
        _fpsStr = StringUtils.GetDigitString(fps);
    }

    private void OnGUI()
    {
        GUI.matrix = _m;
        GUI.color = Color.black;
        foreach (var shadow in _shadows)
            GUI.Label(shadow, _fpsStr);
        GUI.color = Color.white;
        GUI.Label(_rect, _fpsStr);

        var pointer = GUI.currentEvent;
        if (!pointer.isPointer || onClick is null)
            return;

        Follow(pointer);
    }

    private void Follow(GUIEvent pointer)
    {
        var now = Time.realtimeSinceStartup;
        switch (pointer.type)
        {
            case GUIEventType.Press when _rect.Contains(pointer.position):
                (_dragging, _mousePosition, _dragMove, _dragTime) = (true, pointer.position, 0, now);
                break;
            case GUIEventType.Drag when _dragging:
                var delta = pointer.position - _mousePosition;
                _dragMove += delta.magnitude;
                _mousePosition = pointer.position;
                if (_dragMove >= DragDistance)
                {
                    _rect.position += delta;
                    PlaceShadows();
                }

                break;
            case GUIEventType.Release when _dragging:
                if (_dragMove < DragDistance && now - _dragTime > LongPressSeconds)
                    onClick?.Invoke();
                _dragging = false;
                break;
        }
    }

    private void PlaceShadows()
    {
        for (var i = 0; i < _shadows.Length; i++)
            _shadows[i] = new Rect(_rect.position + ShadowOffsets[i], _rect.size);
    }

    private void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
