using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>Shows plain text or markup. Nothing is laid out until it is measured or drawn.</summary>
public class TextField : DisplayObject, IMeshFactory
{
    private readonly NGraphics _graphics;
    private readonly TextFormat _format = new();
    // Made when the text is first parsed: a field that is never measured or drawn needs none.
    private StyledText? _content;
    private TextLayout? _builtLayout;
    private List<CharPosition>? _charPositions;
    private string _source = "";
    private bool _isMarkup;
    private bool _needsParsing = true;
    private bool _needsLayout = true;
    private bool _isLayingOut;
    private FontSetting _fontSetting = CurrentFontSetting;
    private int _fontVersion;

    public TextField()
        : this(null)
    {
    }

    internal TextField(RichTextField? owner)
        : base("TextField")
    {
        richTextField = owner;
        _graphics = RequireGraphics();
        _graphics.meshFactory = this;
    }

    /// <summary>Raised before the elements go back to their pool: the time to free the objects embedded for them.</summary>
    internal event Action? ElementsReleasing;

    /// <summary>Raised between parsing and layout: the time to create embedded objects, whose sizes the layout reads.</summary>
    internal event Action? ElementsParsed;

    /// <summary>Raised before each layout, while the field's settings may still be changed for it.</summary>
    internal event Action? LayingOut;

    /// <summary>Raised after each layout, when the lines, the field's size and the elements' positions are settled.</summary>
    internal event Action? LaidOut;

    /// <summary>The UI object that takes its size from this text whenever it is laid out, after the rich text around it.</summary>
    internal GTextField? SizedFor { get; set; }

    /// <summary>The live format: call <see cref="ApplyFormat"/> after changing it. Setting one copies it.</summary>
    public TextFormat textFormat
    {
        get => _format;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _format.CopyFrom(value);
            ApplyFormat();
        }
    }

    public AlignType align { get => _format.align; set => Restyle(ref _format.align, value); }

    public float stroke { get => _format.outline; set => Restyle(ref _format.outline, value); }

    public Color strokeColor { get => _format.outlineColor; set => Restyle(ref _format.outlineColor, value); }

    public Vector2 shadowOffset { get => _format.shadowOffset; set => Restyle(ref _format.shadowOffset, value); }

    public VertAlignType verticalAlign { get; set => Restyle(ref field, value); }

    public AutoSizeType autoSize { get; set => Restyle(ref field, value); }

    public bool wordWrap { get; set => Restyle(ref field, value); }

    /// <summary>Never wraps, and shows line breaks as spaces.</summary>
    public bool singleLine { get; set => Restyle(ref field, value); }

    /// <summary>The width at which a field that takes its text's size wraps; 0 for none.</summary>
    public int maxWidth { get; set => Restyle(ref field, value); }

    public string? text { get => _source; set => SetSource(value, false); }

    public string? htmlText { get => _source; set => SetSource(value, true); }

    /// <summary>The characters that are shown: the text without its markup.</summary>
    public string parsedText => Settled.Content.Text;

    public float textWidth => Settled.Layout.Size.x;

    public float textHeight => Settled.Layout.Size.y;

    public List<HtmlElement> htmlElements => Settled.Content.Elements;

    public List<LineInfo> lines => Settled.Layout.Lines;

    /// <summary>Where each character that is shown lies; null until <see cref="EnableCharPositionSupport"/>.</summary>
    public List<CharPosition>? charPositions => Settled._charPositions;

    public RichTextField? richTextField { get; }

    /// <summary>The lines, made when the text is first laid out.</summary>
    private TextLayout Layout => _builtLayout ??= new TextLayout(Content, _format);

    private StyledText Content => _content ??= new StyledText();

    private TextField Settled
    {
        get
        {
            MeasureContent();
            return this;
        }
    }

    private static FontSetting CurrentFontSetting =>
        new(FontManager.sFontFactory, FontManager.Revision, UIConfig.defaultFont, Stage.contentScale);

    private float WrapWidth => autoSize switch
    {
        _ when singleLine => float.PositiveInfinity,
        AutoSizeType.Both => maxWidth > 0 ? maxWidth : float.PositiveInfinity,
        _ => wordWrap || autoSize == AutoSizeType.Height ? ContentRect.width : float.PositiveInfinity,
    };

    public void EnableCharPositionSupport()
    {
        _needsLayout |= _charPositions is null;
        _charPositions ??= [];
    }

    public void ApplyFormat() => _needsParsing = _needsLayout = true;

    /// <summary>Keeps the lines as they were last built, until something changes again.</summary>
    public void forceDisableTextChanged() => _needsLayout = false;

    /// <summary>Brings the lines and the mesh up to date now, and answers whether the mesh was rebuilt.</summary>
    public bool Redraw()
    {
        var font = Layout.Font;
        if (font.version != _fontVersion || CurrentFontSetting != _fontSetting)
        {
            // A texture that grew has moved the glyphs but not changed their sizes.
            _needsLayout |= font is not DynamicFont || font.mainTexture != _graphics.texture || CurrentFontSetting != _fontSetting;
            _fontVersion = font.version;
            _graphics.SetMeshDirty();
        }

        MeasureContent();
        return _graphics.UpdateMesh();
    }

    public bool HasCharacter(char ch) => FontManager.GetFont(_format.font).HasCharacter(ch);

    /// <summary>Adds a rectangle for each line from one place in the text to another, cut to the field if asked.</summary>
    public void GetLinesShape(int startLine, float startCharX, int endLine, float endCharX, bool clipped, List<Rect> resultRects)
    {
        for (var index = startLine; index <= endLine; index++)
        {
            var line = lines[index];
            var left = index == startLine ? startCharX : line.X;
            var right = index == endLine ? endCharX : line.X + line.width;
            var rect = Rect.MinMaxRect(left, line.y, right, index == endLine ? line.y + line.height : lines[index + 1].y);
            if (clipped)
                rect = Rect.Intersection(rect, ContentRect);
            if (rect is { width: > 0, height: > 0 })
                resultRects.Add(rect);
        }
    }

    public void OnPopulateMesh(VertexBuffer vb)
    {
        MeasureContent();
        TextMesh.Build(Layout, vb);
    }

    public override void Dispose()
    {
        ElementsReleasing?.Invoke();
        (ElementsReleasing, ElementsParsed, LayingOut, LaidOut, SizedFor) = (null, null, null, null, null);
        _content?.Clear();
        if (_builtLayout is { } layout)
            LineInfo.Return(layout.Lines);

        base.Dispose();
    }

    protected override void UpdateContent(UpdateContext context)
    {
        Redraw();
        base.UpdateContent(context);
    }

    protected override void OnSizeChanged() => _needsLayout |= !_isLayingOut;

    private protected override void MeasureContent()
    {
        if (!_needsLayout || _isLayingOut || isDisposed)
            return;

        LayingOut?.Invoke();
        (_needsLayout, _isLayingOut) = (false, true);
        try
        {
            if (_needsParsing)
                Parse();

            LayOut();
        }
        finally
        {
            _isLayingOut = false;
        }

        LaidOut?.Invoke();
        SizedFor?.TakeTextSize();
    }

    private void Parse()
    {
        _needsParsing = false;
        ElementsReleasing?.Invoke();
        if (_isMarkup)
            Content.SetMarkup(_source, _format, richTextField?.htmlParseOptions ?? new HtmlParseOptions());
        else
            Content.SetPlain(_source, _format);

        ElementsParsed?.Invoke();
    }

    private void LayOut()
    {
        var font = FontManager.GetFont(_format.font);
        (_fontSetting, _fontVersion) = (CurrentFontSetting, font.version);
        if (autoSize == AutoSizeType.Shrink)
            Layout.BuildToFit(font, WrapWidth, singleLine, ContentRect.size);
        else
            Layout.Build(font, WrapWidth, singleLine);

        if (autoSize == AutoSizeType.Ellipsis)
            Layout.CutTo(ContentRect.size);
        else if (autoSize is AutoSizeType.Both or AutoSizeType.Height)
            SetSize(autoSize == AutoSizeType.Both ? Layout.Size.x : ContentRect.width, Layout.Size.y);

        Layout.Align(ContentRect.size, verticalAlign);
        if (_charPositions is not null)
            ListPositions(_charPositions);

        font.UpdateGraphics(_graphics);
        _graphics.SetMeshDirty();
    }

    private void ListPositions(List<CharPosition> positions)
    {
        positions.Clear();
        for (var lineIndex = 0; lineIndex < Layout.Lines.Count; lineIndex++)
        {
            var (start, end) = Layout.RangeOf(Layout.Lines[lineIndex]);
            var x = Layout.Lines[lineIndex].X;
            for (var i = start; i < end; x += Layout.Characters[i++].width)
                positions.Add(new CharPosition(i, lineIndex, x, Layout.Characters[i].width));
        }
    }

    private void SetSource(string? value, bool isMarkup)
    {
        // The same text again is no change, unless its first setting was never acted on.
        if (_source != (value ?? "") || _isMarkup != isMarkup || _needsParsing)
            ApplyFormat();

        (_source, _isMarkup) = (value ?? "", isMarkup);
    }

    private void Restyle<T>(ref T setting, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(setting, value))
            ApplyFormat();

        setting = value;
    }

    /// <summary>Where a character lies: its line, and its left edge and width in the field.</summary>
    public readonly record struct CharPosition(int charIndex, int lineIndex, float offsetX, float width);

    /// <summary>The room that one character takes in its line.</summary>
    public struct LineCharInfo
    {
        public float width;
        public float height;
        public float baseline;

        internal int Run;
    }

    /// <summary>All that decides, apart from its own format, which font a field gets and how finely it is rendered.</summary>
    private readonly record struct FontSetting(object? Registry, int Revision, string? DefaultName, float ContentScale);

    /// <summary>One line of a text. The records are pooled: a field gives its own back at each layout.</summary>
    public class LineInfo
    {
        private static readonly Stack<LineInfo> Free = new();

        public float width;
        public float height;

        /// <summary>The baseline's distance from the top of the line.</summary>
        public float baseline;
        public int charIndex;

        /// <summary>Includes the line break or the spaces at which the line ends.</summary>
        public short charCount;
        public float y;

        private bool _isFree;

        /// <summary>The left edge, after alignment.</summary>
        internal float X { get; set; }

        internal bool HasEllipsis { get; set; }

        public static LineInfo Borrow()
        {
            var line = Free.TryPop(out var reused) ? reused : new LineInfo();
            (line.width, line.height, line.baseline, line.y, line.X) = (0, 0, 0, 0, 0);
            (line.charIndex, line.charCount, line.HasEllipsis, line._isFree) = (0, 0, false, false);
            return line;
        }

        public static void Return(LineInfo value)
        {
            ArgumentNullException.ThrowIfNull(value);

            if (!value._isFree)
                Free.Push(value);

            value._isFree = true;
        }

        /// <summary>Gives all the records back and empties the list.</summary>
        public static void Return(List<LineInfo> values)
        {
            ArgumentNullException.ThrowIfNull(values);

            foreach (var line in values)
                Return(line);

            values.Clear();
        }
    }
}
