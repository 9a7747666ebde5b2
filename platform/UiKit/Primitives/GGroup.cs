using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A box around the children of its component that name it as their group. It is that box, unless its size is fixed;
/// it lays them out in a row or column if asked; moving it moves them; resizing it stretches them; hiding it hides them.
/// </summary>
public class GGroup : GObject
{
    private GroupLayoutType _layout;
    private int _lineGap;
    private int _columnGap;
    private bool _excludeInvisibles;
    private bool _autoSizeDisabled;
    private int _mainGridIndex = -1;
    private int _mainGridMinSize = 50;
    private bool _boundsChanged;
    private bool _updating;
    private bool _scheduled;

    // The objects that name this group, wherever they lie: each reads through it whether it shows, so each hears when
    // that changes, though only those beside it in its parent are laid out by it.
    private readonly List<GObject> _joined = [];

    public GroupLayoutType layout
    {
        get => _layout;
        set
        {
            _layout = value;
            SetBoundsChangedFlag();
        }
    }

    public int lineGap
    {
        get => _lineGap;
        set
        {
            _lineGap = value;
            SetBoundsChangedFlag();
        }
    }

    public int columnGap
    {
        get => _columnGap;
        set
        {
            _columnGap = value;
            SetBoundsChangedFlag();
        }
    }

    /// <summary>Leaves the hidden members out of the box and the layout.</summary>
    public bool excludeInvisibles
    {
        get => _excludeInvisibles;
        set
        {
            _excludeInvisibles = value;
            SetBoundsChangedFlag();
        }
    }

    /// <summary>Keeps the group's size, instead of taking the box around the members.</summary>
    public bool autoSizeDisabled
    {
        get => _autoSizeDisabled;
        set
        {
            _autoSizeDisabled = value;
            SetBoundsChangedFlag();
        }
    }

    /// <summary>The least size of the main member when a resize takes from it.</summary>
    public int mainGridMinSize
    {
        get => _mainGridMinSize;
        set
        {
            _mainGridMinSize = value;
            SetBoundsChangedFlag();
        }
    }

    /// <summary>Which member of a row or column takes what a resize adds or removes; -1 shares it out.</summary>
    public int mainGridIndex
    {
        get => _mainGridIndex;
        set
        {
            _mainGridIndex = value;
            SetBoundsChangedFlag();
        }
    }

    public void SetBoundsChangedFlag() => SetBoundsChangedFlag(false);

    /// <summary>Has the box found again before the next frame is drawn.</summary>
    public void SetBoundsChangedFlag(bool positionChangedOnly)
    {
        if (_updating)
            return;

        _boundsChanged = true;
        if (_scheduled)
            return;

        _scheduled = true;
        Timers.inst.CallLater(EnsureBoundsCorrect);
    }

    /// <summary>Lays out the members and takes the box around them now.</summary>
    public void EnsureBoundsCorrect()
    {
        _scheduled = false;
        if (!_boundsChanged || parent is null || isDisposed)
            return;

        _boundsChanged = false;
        _updating = true;
        try
        {
            var members = Members();
            if (_layout != GroupLayoutType.None)
                Arrange(members);

            if (!_autoSizeDisabled && members.Count > 0)
            {
                var left = members.Min(member => member.xMin);
                var top = members.Min(member => member.yMin);
                var right = members.Max(member => member.xMin + member.actualWidth);
                var bottom = members.Max(member => member.yMin + member.actualHeight);
                SetXY(left, top, true);
                SetSize(right - left, bottom - top, true);
            }
        }
        finally
        {
            _updating = false;
        }
    }

    public override void Setup_BeforeAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_BeforeAdd(buffer, beginPos);
        if (!buffer.Seek(beginPos, ComponentData.SpecificBlock))
            return;

        _layout = (GroupLayoutType)Math.Min(buffer.ReadByte(), (byte)GroupLayoutType.Vertical);
        _lineGap = buffer.ReadInt();
        _columnGap = buffer.ReadInt();
        _excludeInvisibles = buffer.ReadBool();
        _autoSizeDisabled = buffer.ReadBool();
        _mainGridIndex = buffer.ReadShort();
        _mainGridMinSize = buffer.ReadInt();
    }

    public override void Setup_AfterAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        if (!visible)
            HandleVisibleChanged();
    }

    /// <summary>Moves the members with the group.</summary>
    internal void MoveChildren(float dx, float dy)
    {
        if (_updating || parent is null)
            return;

        _updating = true;
        try
        {
            foreach (var member in AllMembers())
                member.SetXY(member.x + dx, member.y + dy);
        }
        finally
        {
            _updating = false;
        }
    }

    /// <summary>Stretches the members with the group: all of them without a layout, along the row or column with one.</summary>
    internal void ResizeChildren(float dWidth, float dHeight)
    {
        if (_updating || parent is null || (dWidth == 0 && dHeight == 0))
            return;

        var members = Members();
        if (members.Count == 0)
            return;

        _updating = true;
        try
        {
            var (oldWidth, oldHeight) = (width - dWidth, height - dHeight);
            switch (_layout)
            {
                case GroupLayoutType.Horizontal:
                    ShareOut(members, dWidth, horizontal: true);
                    foreach (var member in members)
                        member.SetSize(member.width, member.height + dHeight);

                    Arrange(members);
                    break;
                case GroupLayoutType.Vertical:
                    ShareOut(members, dHeight, horizontal: false);
                    foreach (var member in members)
                        member.SetSize(member.width + dWidth, member.height);

                    Arrange(members);
                    break;
                default:
                    var (sx, sy) = (oldWidth > 0 ? width / oldWidth : 1, oldHeight > 0 ? height / oldHeight : 1);
                    foreach (var member in members)
                    {
                        member.SetXY(xMin + (member.xMin - xMin) * sx, yMin + (member.yMin - yMin) * sy, true);
                        member.SetSize(member.width * sx, member.height * sy);
                    }

                    break;
            }
        }
        finally
        {
            _updating = false;
        }
    }

    protected internal override void HandleVisibleChanged()
    {
        base.HandleVisibleChanged();
        _joined.RemoveAll(member => member.isDisposed);
        // A member's parent may hear the change and move members in or out of the group meanwhile.
        foreach (var member in _joined.ToArray())
        {
            if (member.group == this)
                member.HandleVisibleChanged();
        }
    }

    internal void Join(GObject member) => _joined.Add(member);

    internal void Leave(GObject member) => _joined.Remove(member);

    private List<GObject> AllMembers()
    {
        var members = new List<GObject>();
        if (parent is not { } holder)
            return members;

        for (var i = 0; i < holder.numChildren; i++)
        {
            if (holder.GetChildAt(i) is { } child && child.group == this)
                members.Add(child);
        }

        return members;
    }

    private List<GObject> Members() =>
        _excludeInvisibles ? AllMembers().FindAll(member => member.internalVisible && member.visible) : AllMembers();

    private void Arrange(List<GObject> members)
    {
        var along = _layout == GroupLayoutType.Horizontal ? xMin : yMin;
        foreach (var member in members)
        {
            if (_layout == GroupLayoutType.Horizontal)
            {
                member.SetXY(along, member.yMin, true);
                along += member.actualWidth + _columnGap;
            }
            else
            {
                member.SetXY(member.xMin, along, true);
                along += member.actualHeight + _lineGap;
            }
        }
    }

    private void ShareOut(List<GObject> members, float delta, bool horizontal)
    {
        float Length(GObject member) => horizontal ? member.width : member.height;
        void Resize(GObject member, float length)
        {
            if (horizontal)
                member.SetSize(length, member.height);
            else
                member.SetSize(member.width, length);
        }

        if (_mainGridIndex >= 0 && _mainGridIndex < members.Count)
        {
            var main = members[_mainGridIndex];
            Resize(main, Mathf.Max(_mainGridMinSize, Length(main) + delta));
            return;
        }

        var total = members.Sum(Length);
        foreach (var member in members)
            Resize(member, total > 0 ? Length(member) + delta * Length(member) / total : Length(member) + delta / members.Count);
    }
}
