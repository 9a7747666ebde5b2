namespace UiKit;

/// <summary>Space kept free inside a component's edges, in pixels.</summary>
public struct Margin
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public Margin(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public readonly bool IsEmpty => left == 0 && right == 0 && top == 0 && bottom == 0;
}
