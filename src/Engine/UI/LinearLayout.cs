using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>
/// Lines up the active children that have a UI rectangle (and do not ignore layout) one after
/// another, in sibling order, inside the own rectangle less <see cref="Padding"/>. Children keep
/// their sizes and anchors; only their positions change. The layout redoes itself in the UI update
/// when a child comes, goes, shows, hides or changes size; <see cref="RebuildNow"/> does it at once.
/// </summary>
public abstract class LinearLayout : Component
{
    public float Spacing;

    public UIPadding Padding;

    /// <summary>Where the line of children sits inside the padded rectangle, and where each child sits across it.</summary>
    public UIAlignment ChildAlignment = UIAlignment.TopLeft;

    /// <summary>Last sibling first.</summary>
    public bool ReverseOrder;

    private int _signature;
    private bool _built;

    // The settings the last check saw.
    private float _seenSpacing = float.NaN;
    private UIPadding _seenPadding;
    private UIAlignment _seenAlignment;
    private bool _seenReverse;

    /// <summary>True when the settings are those of the last check, to the bit (the children tell their canvas of their own changes).</summary>
    internal bool SettingsAsBefore() =>
        Bits.Same(Spacing, _seenSpacing) && Bits.Same(Padding.Left, _seenPadding.Left) && Bits.Same(Padding.Right, _seenPadding.Right)
        && Bits.Same(Padding.Top, _seenPadding.Top) && Bits.Same(Padding.Bottom, _seenPadding.Bottom)
        && ChildAlignment == _seenAlignment && ReverseOrder == _seenReverse;

    private protected abstract bool Horizontal { get; }

    public void RebuildNow()
    {
        var own = GetComponent<UIRect>();
        if (own == null) return;
        Build(own);
        _signature = Signature(own);
        _built = true;
    }

    internal void RebuildIfChanged()
    {
        (_seenSpacing, _seenPadding, _seenAlignment, _seenReverse) = (Spacing, Padding, ChildAlignment, ReverseOrder);
        var own = GetComponent<UIRect>();
        if (own == null) return;
        int signature = Signature(own);
        if (_built && signature == _signature) return;
        Build(own);
        _signature = Signature(own);
        _built = true;
    }

    private void Build(UIRect own)
    {
        var r = own.Rect;
        float left = r.XMin + Padding.Left, right = r.XMax - Padding.Right;
        float bottom = r.YMin + Padding.Bottom, top = r.YMax - Padding.Top;
        float alongH = UIAlignments.Horizontal(ChildAlignment);
        float alongV = UIAlignments.Vertical(ChildAlignment);

        float total = 0f;
        int count = 0;
        int n = Transform.ChildCount;
        for (int k = 0; k < n; k++)
        {
            var child = Child(k, n);
            if (child == null) continue;
            var size = child.Size;
            total += Horizontal ? size.X : size.Y;
            count++;
        }
        if (count == 0) return;
        total += Spacing * (count - 1);

        if (Horizontal)
        {
            float x = left + (right - left - total) * alongH;
            for (int k = 0; k < n; k++)
            {
                var child = Child(k, n);
                if (child == null) continue;
                var size = child.Size;
                var pivot = child.Pivot;
                float y = bottom + (top - bottom - size.Y) * alongV + size.Y * pivot.Y;
                child.SetLocalPivotPosition(new Vector2(x + size.X * pivot.X, y));
                x += size.X + Spacing;
            }
        }
        else
        {
            float y = top - (top - bottom - total) * (1f - alongV);
            for (int k = 0; k < n; k++)
            {
                var child = Child(k, n);
                if (child == null) continue;
                var size = child.Size;
                var pivot = child.Pivot;
                float x = left + (right - left - size.X) * alongH + size.X * pivot.X;
                child.SetLocalPivotPosition(new Vector2(x, y - size.Y * (1f - pivot.Y)));
                y -= size.Y + Spacing;
            }
        }
    }

    private UIRect? Child(int k, int n)
    {
        var t = Transform.GetChild(ReverseOrder ? n - 1 - k : k);
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        var rect = obj.GetComponent<UIRect>();
        return rect == null || rect.IgnoreLayout ? null : rect;
    }

    private int Signature(UIRect own)
    {
        var hash = new HashCode();
        hash.Add(own.Size);
        hash.Add(Spacing);
        hash.Add(Padding.Left);
        hash.Add(Padding.Right);
        hash.Add(Padding.Top);
        hash.Add(Padding.Bottom);
        hash.Add((int)ChildAlignment);
        hash.Add(ReverseOrder);
        int n = Transform.ChildCount;
        for (int k = 0; k < n; k++)
        {
            var child = Child(k, n);
            hash.Add(k);
            if (child == null) continue;
            hash.Add(child.SceneObject.InstanceId);
            hash.Add(child.Size);
            hash.Add(child.Pivot);
        }
        return hash.ToHashCode();
    }
}
