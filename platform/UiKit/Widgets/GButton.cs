using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A component that is pressed. Its "button" controller shows its state: up, down, over, selected over, disabled and
/// selected disabled; its "title" and "icon" children show its title and icon. In check and radio modes a click
/// selects it. A click plays its sound, and tells the stage its sound event.
/// </summary>
public class GButton : GComponent, IColorGear
{
    public const string UP = "up";
    public const string DOWN = "down";
    public const string OVER = "over";
    public const string SELECTED_OVER = "selectedOver";
    public const string DISABLED = "disabled";
    public const string SELECTED_DISABLED = "selectedDisabled";

    public NAudioClip? sound;
    public float soundVolumeScale = 1;

    /// <summary>Whether a click changes the selection in check and radio modes.</summary>
    public bool changeStateOnClick = true;

    /// <summary>Shown and hidden by clicks, as a popup below the button.</summary>
    public GObject? linkedPopup;

    /// <summary>The name that a click hands to the stage's sound-event delegate.</summary>
    internal string? _strSoundEvt;

    // A value kept in the object itself, which it changes in place: never copied out.
    private TitleField _titleField;
    private GObject? _titleObject;
    private GObject? _iconObject;
    private Controller? _buttonController;
    private Controller? _relatedController;
    private string? _relatedPageId;
    private string? _title;
    private string? _selectedTitle;
    private string? _icon;
    private string? _selectedIcon;
    private bool _selected;
    private ButtonMode _mode;
    private bool _down;
    private bool _over;
    private int _downEffect;
    private float _downEffectValue = 0.8f;

    // The bit of the display object's built-in hearing that says the button itself hears the event.
    private const int ButtonHears = ParentHears << 1;

    // The events of its display object that the button hears, one bit each, until their callbacks are cleared. It
    // hears them ahead of what game code adds to the same events, as if it had added them first.
    private OwnEvents _hearing = OwnEvents.All;

    // The colours that the dark effect darkened, to be given back when the button is let go.
    private Dictionary<IColorGear, Color>? _darkened;

    public GButton()
    {
        _titleField = new TitleField(this);
    }

    /// <summary>Raised when a click changes the selection.</summary>
    public EventListener onChanged => Listener(ObjectEvents.Changed);

    public override string? icon
    {
        get => _icon;
        set
        {
            _icon = value;
            ShowIcon();
            UpdateGear(GearBase.Icon);
        }
    }

    public string? title
    {
        get => _title;
        set
        {
            _title = value;
            ShowTitle();
            UpdateGear(GearBase.Text);
        }
    }

    public override string? text { get => title; set => title = value; }

    public string? selectedIcon
    {
        get => _selectedIcon;
        set
        {
            _selectedIcon = value;
            ShowIcon();
        }
    }

    public string? selectedTitle
    {
        get => _selectedTitle;
        set
        {
            _selectedTitle = value;
            ShowTitle();
        }
    }

    public Color titleColor
    {
        get => _titleField.Color;
        set => _titleField.Color = value;
    }

    public Color color { get => titleColor; set => titleColor = value; }

    public int titleFontSize
    {
        get => _titleField.FontSize;
        set => _titleField.FontSize = value;
    }

    public bool selected
    {
        get => _selected;
        set
        {
            if (_mode == ButtonMode.Common || _selected == value)
                return;

            _selected = value;
            ShowSelection();
            // An item that the game selects itself is selected in its list as well.
            (parent as GList)?.ItemSelectedByGame(this);
            if (_relatedController is { } related && relatedPageId is { } page && _selected && related.selectedPageId != page)
                related.selectedPageId = page;
        }
    }

    public ButtonMode mode
    {
        get => _mode;
        set
        {
            if (_mode == value)
                return;

            if (value == ButtonMode.Common)
                selected = false;

            _mode = value;
        }
    }

    /// <summary>The controller that a radio button selects a page of, and whose page selects it.</summary>
    public Controller? relatedController
    {
        get => _relatedController;
        set
        {
            _relatedController?.Applied -= FollowOuterController;
            _relatedController = value;
            value?.Applied += FollowOuterController;
            if (value is not null && relatedPageId is not null)
                SyncWithController(value);
        }
    }

    /// <summary>The page of <see cref="relatedController"/> that the button stands for; either may be set first.</summary>
    public string? relatedPageId
    {
        get => _relatedPageId;
        set
        {
            _relatedPageId = value;
            if (_relatedController is { } related && value is not null)
                SyncWithController(related);
        }
    }

    public override void Dispose()
    {
        _relatedController?.Applied -= FollowOuterController;
        base.Dispose();
    }

    /// <summary>Acts as a click would: shows the press for a moment if asked, and runs the click if asked.</summary>
    public void FireClick(bool downEffect, bool clickCall)
    {
        if (downEffect && _mode == ButtonMode.Common)
        {
            SetState(OVER);
            Timers.inst.Add(0.1f, 1, () => SetState(DOWN));
            Timers.inst.Add(0.2f, 1, () => SetState(_over ? OVER : UP));
        }

        // Dispatched where a touch's click lands, so that the button's own handling runs as well as the listeners.
        if (clickCall)
            rootContainer.DispatchEvent(EventTypes.Click);
    }

    /// <summary>The text field that shows the title, also inside a label or button that is the title.</summary>
    public GTextField? GetTextField() => _titleField.Field;

    /// <summary>A "title" or "icon" part added after the button was made shows what the button has already.</summary>
    public override GObject AddChildAt(GObject child, int index)
    {
        base.AddChildAt(child, index);
        if (UnderConstruct)
            return child;

        if (_titleObject is null && child.name == "title")
        {
            _titleObject = child;
            _titleField.Title = child;
            _title ??= child.text;
            ShowTitle();
        }
        else if (_iconObject is null && child.name == "icon")
        {
            _iconObject = child;
            _icon ??= child.icon;
            ShowIcon();
        }

        return child;
    }

    public override void HandleControllerChanged(Controller c)
    {
        base.HandleControllerChanged(c);
        if (c == _relatedController)
            SyncWithController(c);
    }

    public override void Setup_AfterAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        var texts = ComponentData.ReadTexts(buffer, beginPos);
        if (texts[ComponentData.TextKey] is { } packagedTitle)
            title = packagedTitle;
        if (texts[ComponentData.SelectedTextKey] is { } packagedSelected)
            selectedTitle = packagedSelected;

        if (!ObjectSetup.SeekInstanceExtension(buffer, beginPos, ObjectType.Button))
            return;

        var isSelected = buffer.ReadBool();
        if (buffer.ReadBool())
            titleColor = buffer.ReadColor();

        if (buffer.ReadInt() is var fontSize and > 0)
            titleFontSize = fontSize;

        var controllerName = buffer.ReadS();
        var pageId = buffer.ReadS();
        TakeSound(buffer.ReadS());
        if (buffer.ReadBool())
            soundVolumeScale = buffer.ReadFloat();

        if (buffer.ReadS() is { } packagedIcon)
            icon = packagedIcon;
        if (buffer.ReadS() is { } packagedSelectedIcon)
            selectedIcon = packagedSelectedIcon;

        if (controllerName is not null && parent?.GetController(controllerName) is { } controller)
        {
            relatedPageId = pageId;
            relatedController = controller;
        }

        selected = isSelected;
    }

    protected internal override void ConstructExtension(ByteBuffer buffer)
    {
        _mode = (ButtonMode)Math.Min(buffer.ReadByte(), (byte)ButtonMode.Radio);
        TakeSound(buffer.ReadS());
        soundVolumeScale = buffer.ReadFloat();
        _downEffect = buffer.ReadByte();
        _downEffectValue = buffer.ReadFloat();
        if (_downEffect == 2)
            SetPivot(0.5f, 0.5f, pivotAsAnchor);

        _buttonController = GetController("button");
        _titleObject = GetChild("title");
        _titleField.Title = _titleObject;
        _iconObject = GetChild("icon");
        _title ??= _titleObject?.text;
        _icon ??= _iconObject?.icon;
        ShowSelection();
    }

    protected override void HandleGrayedChanged()
    {
        if (_buttonController is { } controller && controller.HasPage(DISABLED))
        {
            if (grayed)
                SetState(_selected ? SELECTED_DISABLED : DISABLED);
            else
                SetState(_selected ? DOWN : UP);
        }
        else
        {
            base.HandleGrayedChanged();
        }
    }

    private void TakeSound(string? setting)
    {
        if (setting is null)
            return;

        if (setting.Contains(UIPackage.URL_PREFIX, StringComparison.Ordinal))
            sound = UIPackage.GetItemAssetByURL(setting) as NAudioClip;
        else
            _strSoundEvt = setting;
    }

    private void SetState(string page)
    {
        if (_buttonController is { } controller)
        {
            var shown = controller.HasPage(page) ? page : Fallback(page);
            if (controller.HasPage(shown))
                controller.selectedPage = shown;
        }

        ApplyDownEffect(page is DOWN or SELECTED_OVER or SELECTED_DISABLED);
    }

    private static string Fallback(string page) => page switch
    {
        OVER => UP,
        SELECTED_OVER => DOWN,
        DISABLED => UP,
        SELECTED_DISABLED => DOWN,
        _ => UP,
    };

    private void ApplyDownEffect(bool pressed)
    {
        switch (_downEffect)
        {
            case 1 when pressed:
                for (var i = 0; i < numChildren; i++)
                {
                    _darkened ??= [];
                    if (GetChildAt(i) is not (IColorGear tinted and not GTextField) || _darkened.ContainsKey(tinted))
                        continue;

                    var own = tinted.color;
                    _darkened[tinted] = own;
                    tinted.color = new Color(own.r * _downEffectValue, own.g * _downEffectValue, own.b * _downEffectValue, own.a);
                }

                break;
            case 1 when _darkened is not null:
                foreach (var (tinted, own) in _darkened)
                    tinted.color = own;

                _darkened.Clear();
                break;
            case 2:
                var factor = pressed ? _downEffectValue : 1;
                SetScale(factor, factor);
                break;
        }
    }

    private void ShowSelection()
    {
        if (grayed && _buttonController?.HasPage(DISABLED) == true)
            SetState(_selected ? SELECTED_DISABLED : DISABLED);
        else if (_selected)
            SetState(_over ? SELECTED_OVER : DOWN);
        else
            SetState(_over ? OVER : UP);

        ShowTitle();
        ShowIcon();
    }

    private void ShowTitle()
    {
        if (_titleObject is not null)
            _titleObject.text = _selected && _selectedTitle is not null ? _selectedTitle : _title;
    }

    private void ShowIcon()
    {
        if (_iconObject is not null)
            _iconObject.icon = _selected && _selectedIcon is not null ? _selectedIcon : _icon;
    }

    // A controller of the button's own parent reaches it through the parent; one of any other component, or of none, through this.
    private void FollowOuterController(Controller c)
    {
        if (isDisposed)
            c.Applied -= FollowOuterController;
        else if (c.parent is null || c.parent != parent)
            SyncWithController(c);
    }

    private void SyncWithController(Controller c)
    {
        if (relatedPageId is null)
            return;

        var isChosen = c.selectedPageId == relatedPageId;
        if (_selected != isChosen && _mode != ButtonMode.Common)
        {
            _selected = isChosen;
            ShowSelection();
        }

        if (isChosen && c.autoRadioGroupDepth)
            RiseInRadioGroup(c);
    }

    // The chosen button of a group whose controller asks for it is drawn over the others of the group.
    private void RiseInRadioGroup(Controller c)
    {
        if (parent is not { } holder)
            return;

        var top = -1;
        for (var i = 0; i < holder.numChildren; i++)
        {
            if (holder.GetChildAt(i) is GButton { relatedController: var related } && related == c)
                top = i;
        }

        if (top > holder.GetChildIndex(this))
            holder.SetChildIndex(this, top);
    }

    internal override int OwnDisplayHearing(string type) =>
        ((_hearing & OwnEvent(type)) != 0 ? ButtonHears : 0) | base.OwnDisplayHearing(type);

    internal override void HearOwnDisplay(string type, EventContext context, bool beforeContextCallbacks, int hearing)
    {
        // What the dispatch found at its start runs, though a callback before it cleared the event's callbacks.
        if ((hearing & ButtonHears) != 0)
            HearOwn(type, context, beforeContextCallbacks);
        // The parent hears for the button after it, as it began to listen later.
        base.HearOwnDisplay(type, context, beforeContextCallbacks, hearing);
    }

    internal override void StopHearingOwnDisplay(string? type)
    {
        _hearing &= type is null ? OwnEvents.None : ~OwnEvent(type);
        base.StopHearingOwnDisplay(type);
    }

    private void HearOwn(string type, EventContext context, bool beforeContextCallbacks)
    {
        var heard = OwnEvent(type);
        // Only the press takes its context, so it alone runs among the callbacks that do.
        if (heard == 0 || (heard == OwnEvents.TouchBegin) != beforeContextCallbacks)
            return;

        switch (heard)
        {
            case OwnEvents.RollOver:
                OnRollOver();
                break;
            case OwnEvents.RollOut:
                OnRollOut();
                break;
            case OwnEvents.TouchBegin:
                OnTouchBegin(context);
                break;
            case OwnEvents.TouchEnd:
                OnTouchEnd();
                break;
            case OwnEvents.Click:
                OnClick();
                break;
            case OwnEvents.RemovedFromStage:
                OnRemovedFromStage();
                break;
        }
    }

    private static OwnEvents OwnEvent(string type) => type switch
    {
        EventTypes.RollOver => OwnEvents.RollOver,
        EventTypes.RollOut => OwnEvents.RollOut,
        EventTypes.TouchBegin => OwnEvents.TouchBegin,
        EventTypes.TouchEnd => OwnEvents.TouchEnd,
        EventTypes.Click => OwnEvents.Click,
        EventTypes.RemovedFromStage => OwnEvents.RemovedFromStage,
        _ => OwnEvents.None,
    };

    private void OnRollOver()
    {
        _over = true;
        if (!_down && !grayed)
            SetState(_selected ? SELECTED_OVER : OVER);
    }

    private void OnRollOut()
    {
        _over = false;
        if (!_down && !grayed)
            SetState(_selected ? DOWN : UP);
    }

    private void OnTouchBegin(EventContext context)
    {
        if (context.inputEvent is { button: not 0 })
            return;

        _down = true;
        context.CaptureTouch();
        if (_mode == ButtonMode.Common)
            SetState(grayed && _buttonController?.HasPage(DISABLED) == true ? SELECTED_DISABLED : DOWN);
    }

    private void OnTouchEnd()
    {
        if (!_down)
            return;

        _down = false;
        if (isDisposed || grayed)
            return;

        if (_mode == ButtonMode.Common)
            SetState(_over ? OVER : UP);
    }

    private void OnRemovedFromStage()
    {
        if (_over)
            OnRollOut();

        _down = false;
    }

    private void OnClick()
    {
        var clip = sound ?? (UIConfig.buttonSound is { } fallback ? UIPackage.GetItemAssetByURL(fallback) as NAudioClip : null);
        if (clip is not null)
            root.PlayOneShotSound(clip, soundVolumeScale * (sound is null ? UIConfig.buttonSoundVolumeScale : 1));

        if (!string.IsNullOrEmpty(_strSoundEvt))
            Stage.inst.PlaySoundEvent(_strSoundEvt);

        if (_mode == ButtonMode.Check && changeStateOnClick)
        {
            selected = !_selected;
            DispatchEvent(ObjectEvents.Changed);
        }
        else if (_mode == ButtonMode.Radio && changeStateOnClick && !_selected)
        {
            selected = true;
            DispatchEvent(ObjectEvents.Changed);
        }
        else if (_mode == ButtonMode.Common && _relatedController is { } related && relatedPageId is { } page)
        {
            // A check or radio button moves its controller as it is selected; one that leaves its state to the game
            // leaves the page too.
            related.selectedPageId = page;
        }

        if (linkedPopup is not null)
            root.TogglePopup(linkedPopup, this);
    }

    [Flags]
    private enum OwnEvents : byte
    {
        None = 0,
        RollOver = 1,
        RollOut = 2,
        TouchBegin = 4,
        TouchEnd = 8,
        Click = 16,
        RemovedFromStage = 32,
        All = 63,
    }
}
