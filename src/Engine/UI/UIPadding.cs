namespace Hauler.Engine.UI;

/// <summary>Space kept free inside a layout's edges, in canvas units.</summary>
public struct UIPadding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public UIPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public UIPadding(float all) : this(all, all, all, all)
    {
    }
}
