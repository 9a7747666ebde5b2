/*
 * Keeps a Shape as the first child of a Container and draws into it, either through the Draw
 * methods or while being set up from packaged data. The Draw methods set the object's size first,
 * and HandleSizeChanged passes that size on to the shape. SetNativeObject empties the shape and
 * puts a caller's display object after it in the same container. ReplaceMe, AddBeforeMe and
 * AddAfterMe instead use the graph as a marker of a position in its parent, and throw when it has
 * no parent.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A UI object that draws a rectangle, rounded rectangle, ellipse or polygon, or holds a display object of its
/// own; a designer also puts one where another object is to be placed at run time.
/// </summary>
public class GGraph : GObject, IColorGear
{
    /// <summary>
    /// Null until CreateDisplayObject runs; the shape is its first child and a native object
    /// follows it.
    /// </summary>
    private Container _holder = null!;
    private Shape _shape = null!;

    /// <summary>The fill colour.</summary>
    public Color color
    {
        get => _shape.color;
        set
        {
            _shape.color = value;
            UpdateGear(GearBase.Color);
        }
    }

    public Shape shape => _shape;

    /// <summary>Puts an object in this one's place, with its name, place, size, look and relations, and disposes this one.</summary>
    public void ReplaceMe(GObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (parent is not { } holder)
            throw new InvalidOperationException("The graph has no parent to be replaced in.");

        target.name = name;
        target.alpha = alpha;
        target.rotation = rotation;
        target.visible = visible;
        target.touchable = touchable;
        target.grayed = grayed;
        target.SetXY(x, y);
        target.SetSize(width, height);
        var index = holder.GetChildIndex(this);
        // Inserting at the graph's own index pushes the graph one place up, so the target holds
        // the right place once the graph is removed. The relations are copied before that removal,
        // as it disposes the graph.
        holder.AddChildAt(target, index);
        target.relations.CopyFrom(relations);
        holder.RemoveChild(this, true);
    }

    public void AddBeforeMe(GObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var holder = parent ?? throw new InvalidOperationException("The graph has no parent.");
        holder.AddChildAt(target, holder.GetChildIndex(this));
    }

    public void AddAfterMe(GObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var holder = parent ?? throw new InvalidOperationException("The graph has no parent.");
        // With the graph at index 2 the target goes in at 3, while AddBeforeMe would use 2 and
        // push the graph to 3.
        holder.AddChildAt(target, holder.GetChildIndex(this) + 1);
    }

    /// <summary>Shows a display object of the caller's in the graph's place, over its shape.</summary>
    public void SetNativeObject(DisplayObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ObjectDisposedException.ThrowIf(isDisposed, this);
        _shape.Clear();
        // An object already in the holder is left where it is. Otherwise removal starts at index
        // 1, which takes out an earlier native object but spares the shape, so later Draw calls
        // still have it to draw into.
        if (obj.parent != _holder)
        {
            _holder.RemoveChildren(1, -1, true);
            _holder.AddChild(obj);
        }
    }

    public void DrawRect(float aWidth, float aHeight, int lineSize, Color lineColor, Color fillColor)
    {
        SetSize(aWidth, aHeight);
        _shape.DrawRect(lineSize, lineColor, fillColor);
    }

    /// <summary>The corners are the radii of the top left, top right, bottom left and bottom right; fewer repeat the first.</summary>
    public void DrawRoundRect(float aWidth, float aHeight, Color fillColor, float[]? corner)
    {
        SetSize(aWidth, aHeight);
        // Corners of 8 and 4 give 8, 4, 8, 8, as indexes 2 and 3 lie past the end; null or an
        // empty array gives a radius of 0.
        float Corner(int index) => corner is null or [] ? 0 : corner[index < corner.Length ? index : 0];

        _shape.DrawRoundRect(0, Color.clear, fillColor, Corner(0), Corner(1), Corner(2), Corner(3));
    }

    public void DrawEllipse(float aWidth, float aHeight, Color fillColor)
    {
        SetSize(aWidth, aHeight);
        _shape.DrawEllipse(fillColor);
    }

    public void DrawPolygon(float aWidth, float aHeight, IList<Vector2> points, Color fillColor)
    {
        SetSize(aWidth, aHeight);
        _shape.DrawPolygon(points, fillColor);
    }

    public void DrawPolygon(float aWidth, float aHeight, IList<Vector2> points, Color fillColor, float lineSize, Color lineColor)
    {
        SetSize(aWidth, aHeight);
        _shape.DrawPolygon(points, fillColor, lineSize, lineColor);
    }

    public override void Setup_BeforeAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_BeforeAdd(buffer, beginPos);
        if (!buffer.Seek(beginPos, ComponentData.SpecificBlock))
            return;

        // Kind 0 has nothing more to read; the others share line size, line colour and fill
        // colour, in that order, before their own values.
        var kind = buffer.ReadByte();
        if (kind == 0)
            return;

        var lineSize = buffer.ReadInt();
        var lineColor = buffer.ReadColor();
        var fillColor = buffer.ReadColor();
        switch (kind)
        {
            // The guard reads the flag that tells a rounded rectangle from a plain one. When it is
            // false the next case runs with the flag already consumed, and no radii are read.
            case 1 when buffer.ReadBool():
                _shape.DrawRoundRect(lineSize, lineColor, fillColor, buffer.ReadFloat(), buffer.ReadFloat(), buffer.ReadFloat(), buffer.ReadFloat());
                break;
            case 1:
                _shape.DrawRect(lineSize, lineColor, fillColor);
                break;
            case 2:
                _shape.DrawEllipse(lineSize, fillColor, lineColor, fillColor, 0, 360);
                break;
            case 3:
                int count = buffer.ReadUshort();
                var points = new List<Vector2>(count);
                for (var i = 0; i < count; i++)
                    points.Add(new Vector2(buffer.ReadFloat(), buffer.ReadFloat()));

                _shape.DrawPolygon(points, fillColor, lineSize, lineColor);
                break;
            default:
                throw new InvalidDataException($"the graph has the unknown shape {kind}.");
        }
    }

    protected override void CreateDisplayObject()
    {
        _shape = new Shape();
        _holder = new Container("GGraph") { gOwner = this };
        _holder.AddChild(_shape);
        _shape.gOwner = this;
        displayObject = _holder;
    }

    protected override void HandleSizeChanged()
    {
        base.HandleSizeChanged();
        _shape.SetSize(width, height);
    }
}
