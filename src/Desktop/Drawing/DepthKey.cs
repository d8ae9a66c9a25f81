namespace Hauler.Desktop.Drawing;

/// <summary>
/// Where a translucent item lies along the camera's view, farthest first; items at the same depth
/// keep the order they were added in, so that they do not flicker from frame to frame.
/// </summary>
public readonly struct DepthKey : IComparable<DepthKey>
{
    public DepthKey(float depth, int order)
    {
        Depth = depth;
        Order = order;
    }

    /// <summary>Distance along the camera's forward axis.</summary>
    public float Depth { get; }

    /// <summary>Position in the order of adding.</summary>
    public int Order { get; }

    public int CompareTo(DepthKey other)
    {
        int byDepth = other.Depth.CompareTo(Depth);
        return byDepth != 0 ? byDepth : Order.CompareTo(other.Order);
    }
}
