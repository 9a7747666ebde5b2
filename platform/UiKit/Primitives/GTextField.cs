using System.Text;
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A UI object that shows a text. With <see cref="UBBEnabled"/> the text is bracket markup; with template variables,
/// "{name}" and "{name=default}" are replaced by the field's variables, then the packages' global ones, then the default.
/// </summary>
public class GTextField : GObject, ITextColorGear
{
    private string? _text = "";
    private bool _ubbEnabled;
    private const int MaxFittingRounds = 8;

    private AutoSizeType _autoSize;
    private bool _updatingSize;

    public GTextField()
    {
        // The text is laid out again also when a font arrives or the screen's scale changes, not only when it is set.
        Field.SizedFor = this;
    }

    /// <summary>The text field that draws the text.</summary>
    internal TextField Field { get; private protected set; } = null!;

    public override string? text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Show();
            UpdateGear(GearBase.Text);
        }
    }

    /// <summary>The variables of the text; null leaves "{...}" as it stands.</summary>
    public Dictionary<string, string?>? templateVars
    {
        get;
        set
        {
            field = value;
            Show();
        }
    }

    /// <summary>The format of the whole text; setting one copies it.</summary>
    public TextFormat textFormat
    {
        get => Field.textFormat;
        set
        {
            Field.textFormat = value;
            FitSize();
            UpdateGear(GearBase.FontSize);
        }
    }

    public Color color
    {
        get => Field.textFormat.color;
        set
        {
            if (Field.textFormat.color == value)
                return;

            Field.textFormat.color = value;
            Field.ApplyFormat();
            UpdateGear(GearBase.Color);
        }
    }

    public AlignType align { get => Field.align; set => Field.align = value; }

    public VertAlignType verticalAlign { get => Field.verticalAlign; set => Field.verticalAlign = value; }

    public bool singleLine
    {
        get => Field.singleLine;
        set
        {
            Field.singleLine = value;
            ApplySizing();
            FitSize();
        }
    }

    /// <summary>The width of the outline in pixels.</summary>
    public float stroke { get => Field.stroke; set => Field.stroke = value; }

    public Color strokeColor
    {
        get => Field.strokeColor;
        set
        {
            Field.strokeColor = value;
            UpdateGear(GearBase.Color);
        }
    }

    public Vector2 shadowOffset { get => Field.shadowOffset; set => Field.shadowOffset = value; }

    /// <summary>Whether the text is bracket markup.</summary>
    public bool UBBEnabled
    {
        get => _ubbEnabled;
        set
        {
            if (_ubbEnabled == value)
                return;

            _ubbEnabled = value;
            Show();
        }
    }

    public AutoSizeType autoSize
    {
        get => _autoSize;
        set
        {
            _autoSize = value;
            ApplySizing();
            FitSize();
        }
    }

    public float textWidth => Field.textWidth;

    public float textHeight => Field.textHeight;

    /// <summary>Sets a variable, shown at the next <see cref="FlushVars"/>.</summary>
    public GTextField SetVar(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        (templateVars ??= [])[name] = value;
        return this;
    }

    public void FlushVars() => Show();

    public bool HasCharacter(char ch) => Field.HasCharacter(ch);

    public override void Setup_BeforeAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_BeforeAdd(buffer, beginPos);
        if (!buffer.Seek(beginPos, ComponentData.SpecificBlock))
            return;

        // The field's own format, changed in place and applied at the end, as a copy set on it would be.
        var format = Field.textFormat;
        format.font = buffer.ReadS();
        format.size = buffer.ReadInt();
        format.color = buffer.ReadColor();
        format.align = (AlignType)Math.Min(buffer.ReadByte(), (byte)AlignType.Right);
        var verticalAlignment = (VertAlignType)Math.Min(buffer.ReadByte(), (byte)VertAlignType.Bottom);
        format.lineSpacing = buffer.ReadInt();
        format.letterSpacing = buffer.ReadInt();
        _ubbEnabled = buffer.ReadBool();
        var sizing = (AutoSizeType)Math.Min(buffer.ReadByte(), (byte)AutoSizeType.Ellipsis);
        format.underline = buffer.ReadBool();
        format.italic = buffer.ReadBool();
        format.bold = buffer.ReadBool();
        var isSingleLine = buffer.ReadBool();
        if (buffer.ReadBool())
        {
            format.outlineColor = buffer.ReadColor();
            format.outline = buffer.ReadFloat();
        }

        if (buffer.ReadBool())
        {
            format.shadowColor = buffer.ReadColor();
            format.shadowOffset = new Vector2(buffer.ReadFloat(), buffer.ReadFloat());
        }

        if (buffer.ReadBool())
            templateVars = [];

        Field.ApplyFormat();
        Field.verticalAlign = verticalAlignment;
        Field.singleLine = isSingleLine;
        autoSize = sizing;
        if (ComponentData.ReadTexts(buffer, beginPos)[ComponentData.TextKey] is { } packaged)
            text = packaged;
    }

    /// <summary>Whether the object takes the size of its text, as its sizing mode asks.</summary>
    private protected virtual bool SizesToText => _autoSize is AutoSizeType.Both or AutoSizeType.Height;

    /// <summary>Keeps the text that the user has changed as the object's own, to be shown again with later settings.</summary>
    private protected void KeepText(string? value) => _text = value ?? "";

    /// <summary>Hands the sizing mode, and the wrapping that follows from it, to the field that lays the text out.</summary>
    private protected virtual void ApplySizing()
    {
        Field.autoSize = _autoSize;
        Field.wordWrap = _autoSize != AutoSizeType.Both && !Field.singleLine;
    }

    /// <summary>The text as the field shows it: variables replaced, markup made into the field's own.</summary>
    private protected virtual void ShowText(string shown)
    {
        if (_ubbEnabled)
            Field.htmlText = BracketMarkup.ToHtml(shown);
        else
            Field.text = shown;
    }

    protected override void CreateDisplayObject()
    {
        Field = new TextField();
        displayObject = Field;
    }

    protected override void HandleSizeChanged()
    {
        if (_updatingSize)
            return;

        base.HandleSizeChanged();

        // The text wraps at the new width, and the height follows it.
        if (_autoSize == AutoSizeType.Height && SizesToText)
            FitSize();
    }

    /// <summary>Replaces "{name}" and "{name=default}"; "{{" stands for a brace.</summary>
    private static string Substitute(string text, Dictionary<string, string?> vars)
    {
        var result = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var close = text[i] == '{' ? text.IndexOf('}', i + 1) : -1;
            if (text[i] == '{' && i + 1 < text.Length && text[i + 1] == '{')
            {
                result.Append('{');
                i++;
            }
            else if (close > i)
            {
                var body = text.AsSpan(i + 1, close - i - 1);
                var equals = body.IndexOf('=');
                var name = (equals < 0 ? body : body[..equals]).ToString();
                var value = vars.TryGetValue(name, out var own) ? own : UIPackage.GetVar(name);
                result.Append(value ?? (equals < 0 ? "" : body[(equals + 1)..].ToString()));
                i = close;
            }
            else
            {
                result.Append(text[i]);
            }
        }

        return result.ToString();
    }

    private void Show()
    {
        var shown = _text ?? "";
        if (templateVars is { } vars)
            shown = Substitute(shown, vars);

        ShowText(shown);
        FitSize();
    }

    /// <summary>Takes the size of the text when the field sizes itself.</summary>
    private void FitSize()
    {
        if (!SizesToText)
            return;

        Field.EnsureSizeCorrect();
        TakeTextSize();
    }

    /// <summary>Takes the size of the text as it was last laid out, if the object sizes itself to its text.</summary>
    internal void TakeTextSize()
    {
        if (!SizesToText || _updatingSize || isDisposed)
            return;

        _updatingSize = true;
        try
        {
            // A listener of the size change may change the text, and the size follows the text that it leaves; one that
            // always changes it is followed a few rounds.
            (float, float) taken = (float.NaN, float.NaN);
            for (var round = 0; round < MaxFittingRounds && SizesToText && !isDisposed; round++)
            {
                Field.EnsureSizeCorrect();
                var size = (Field.width, Field.height);
                if (size == taken)
                    break;

                taken = size;
                SetSize(size.Item1, size.Item2);
            }
        }
        finally
        {
            _updatingSize = false;
        }
    }
}
