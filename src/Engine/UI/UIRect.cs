using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed in its parent's rectangle: anchors (0 = left / bottom,
/// 1 = right / top of the parent), a pivot (0–1 inside the own rectangle), the pivot's offset
/// from its anchor point and the size beyond the anchors' span. Units are canvas units (pixels ÷
/// the canvas scale on screen canvases), y up.
/// </summary>
/// <remarks>
/// The object's transform follows the rectangle: its local position is the pivot's place
/// relative to the parent's pivot. Moving the transform directly moves the rectangle too (the
/// move is taken into <see cref="AnchoredPosition"/> at the next placement), so code that moves
/// positions and code that moves anchored positions agree.
/// </remarks>
public sealed class UIRect : Component, IAnchoredPositionTarget
{
    [Authored] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 _pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchoredPosition;
    [Authored] private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Row and column layouts leave this rectangle where it is.</summary>
    public bool IgnoreLayout;

    private Vector2 _placedAt;
    private bool _placed;

    // Tree look-ups asked many times a frame, kept until the tree's shape changes.
    private UIRect? _parentRect;
    private long _parentRectSeen = -1;
    private bool _canvasRoot;
    private long _canvasRootSeen = -1;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetShape(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetShape(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetShape(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the point between the anchors that the pivot picks.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptTransformMove();
            return _anchoredPosition;
        }
        set
        {
            AdoptTransformMove();
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            Place();
        }
    }

    /// <summary>Size beyond the span of the anchors; the full size when both anchors are the same point.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetShape(ref _sizeDelta, value);
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The nearest UI rectangle above: the parent's, when the parent has one.</summary>
    public UIRect? ParentRect
    {
        get
        {
            long shape = TreeShape.Version;
            if (_parentRectSeen != shape)
            {
                _parentRect = Transform.Parent?.SceneObject.GetComponent<UIRect>();
                _parentRectSeen = shape;
            }
            return _parentRect;
        }
    }

    /// <summary>The own rectangle relative to the own pivot, in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Where the pivot sits relative to the parent's pivot (the transform's local x and y).</summary>
    public Vector2 LocalPivotPosition => AnchorReference() + AnchoredPosition;

    /// <summary>The pivot in world space; on a screen canvas that is screen pixels.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Place();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Place();
            var z = Transform.Position.Z;
            var parent = Transform.Parent;
            var world = new Vector3(value, z);
            var local = parent == null ? world : parent.InverseTransformPoint(world);
            SetLocalPivotPosition(new Vector2(local.X, local.Y));
        }
    }

    /// <summary>Sets the size the rectangle shows, keeping the anchors (the size delta takes the difference).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize * (_anchorMax - _anchorMin);

    /// <summary>Moves the pivot to a point relative to the parent's pivot.</summary>
    public void SetLocalPivotPosition(Vector2 localPosition) => AnchoredPosition = localPosition - AnchorReference();

    /// <summary>The axis-aligned box around the rectangle's corners in world space (screen pixels on a screen canvas).</summary>
    public Rect GetScreenRect()
    {
        Place();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
        var c = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>True when the world point (screen pixels on a screen canvas) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        Place();
        var local = Transform.InverseTransformPoint(new Vector3(point, Transform.Position.Z));
        return Rect.ContainsInclusive(new Vector2(local.X, local.Y));
    }

    protected override void OnCreate() => PlaceTree();

    /// <summary>The rectangle and every rectangle below it take their places now.</summary>
    public void PlaceTree()
    {
        Place();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponent<UIRect>()?.PlaceTree();
    }

    // ---- placement ---------------------------------------------------------------------------

    /// <summary>Canvas roots are placed by their canvas, everything else by its anchors.</summary>
    internal bool IsCanvasRoot
    {
        get
        {
            long shape = TreeShape.Version;
            if (_canvasRootSeen != shape)
            {
                var canvas = SceneObject.GetComponent<Canvas>();
                _canvasRoot = canvas != null && !canvas.IsNested;
                _canvasRootSeen = shape;
            }
            return _canvasRoot;
        }
    }

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var p = parent.Rect;
        return p.Min + p.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    private void Place()
    {
        if (!IsCanvasRoot) ApplyPlacement();
    }

    /// <summary>Writes the pivot's place into the transform (only when it changed).</summary>
    internal void ApplyPlacement()
    {
        AdoptTransformMove();
        var target = AnchorReference() + _anchoredPosition;
        var lp = Transform.LocalPosition;
        _placedAt = target;
        _placed = true;
        if (lp.X != target.X || lp.Y != target.Y) Transform.LocalPosition = new Vector3(target, lp.Z);
    }

    private void AdoptTransformMove()
    {
        if (!_placed) return;
        var lp = Transform.LocalPosition;
        if (lp.X == _placedAt.X && lp.Y == _placedAt.Y) return;
        _anchoredPosition += new Vector2(lp.X, lp.Y) - _placedAt;
        _placedAt = new Vector2(lp.X, lp.Y);
    }

    private void SetShape(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        AdoptTransformMove();
        field = value;
        PlaceTree();
        Transform.NotifyWatcher();
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        AdoptTransformMove();
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        PlaceTree();
        Transform.NotifyWatcher();
    }
}
