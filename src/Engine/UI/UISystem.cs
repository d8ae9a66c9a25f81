using Hauler.Engine.Cameras;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using System.Numerics;

namespace Hauler.Engine.UI;

/// <summary>
/// The live canvases of a runtime. At the end of every frame (after destructions) it brings each
/// canvas up to date, so that the desktop host draws <see cref="Canvases"/> back to front, each
/// canvas's <see cref="Canvas.Visuals"/> in order. Pointer routing refreshes it too, just before
/// it looks for what is under a press.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly LiveSet<Canvas> _live = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<Canvas> _topLevel = new();
    private readonly List<int> _sortOrders = new();

    // The drawing order is worked out again only when a canvas joins or leaves, a tree changes
    // shape (a canvas may have become nested) or a sort order changed.
    private long _members;
    private long _orderedMembers = -1;
    private long _orderedShape = -1;

    // What screen canvases and followers are placed from, as of the last refresh, and a number that
    // moves on whenever any of it changes: canvases kept from one refresh to the next compare it.
    private long _view;
    private Camera? _viewCamera;
    private Vector3 _viewPosition;
    private Quaternion _viewRotation;
    private CameraProjection _viewProjection;
    private float _viewSize, _viewFieldOfView;
    private int _viewScreenRevision = -1, _viewWidth, _viewHeight;
    private float _viewCeiling;

    private UISystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.EndOfFrame, this, 100);
    }

    public static UISystem For(Runtime runtime) => runtime.GetOrAddService(static rt => new UISystem(rt));

    /// <summary>
    /// Screen height in pixels (from the bottom) that world labels stay below: the lowest lower
    /// edge of the shown <see cref="WorldLabelCeiling"/> rectangles, or infinity without one. As of
    /// the last update.
    /// </summary>
    public float WorldLabelCeiling { get; private set; } = float.PositiveInfinity;

    /// <summary>The <see cref="WorldLabelCeiling"/> of the refresh before the last one began (what followers keep below).</summary>
    public float PreviousWorldLabelCeiling { get; private set; } = float.PositiveInfinity;

    /// <summary>Top-level canvases in drawing order (lowest sort order first), as of the last update.</summary>
    public IReadOnlyList<Canvas> Canvases => _ordered;

    /// <summary>Brings every canvas up to date now.</summary>
    public void Refresh()
    {
        var screen = Screen.For(_runtime);
        var camera = CameraDirector.For(_runtime).MainCamera;
        long shape = TreeShape.Version;
        if (_orderedMembers != _members || _orderedShape != shape) Order(shape);
        PreviousWorldLabelCeiling = WorldLabelCeiling;
        WorldLabelCeiling = float.PositiveInfinity;
        NoteView(screen, camera);
        // Each canvas is brought up to date on its own, so a sort order changed meanwhile only
        // reorders the list afterwards.
        bool resort = false;
        for (int i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            resort |= canvas.SortOrder != canvas.OrderedAs;
            canvas.Refresh(screen, camera, this);
        }
        if (resort) Order(shape);
    }

    /// <summary>Moves on whenever the camera, the screen or the top bar's edge that followers keep below changed.</summary>
    internal long View => _view;

    private void NoteView(Screen screen, Camera? camera)
    {
        bool same = ReferenceEquals(camera, _viewCamera)
            && screen.Revision == _viewScreenRevision && screen.Width == _viewWidth && screen.Height == _viewHeight
            && Bits.Same(PreviousWorldLabelCeiling, _viewCeiling);
        if (camera != null)
        {
            var t = camera.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            same = same && Bits.Same(position, _viewPosition) && Bits.Same(rotation, _viewRotation)
                && camera.Projection == _viewProjection && Bits.Same(camera.OrthographicSize, _viewSize) && Bits.Same(camera.FieldOfView, _viewFieldOfView);
            (_viewPosition, _viewRotation, _viewProjection, _viewSize, _viewFieldOfView) = (position, rotation, camera.Projection, camera.OrthographicSize, camera.FieldOfView);
        }
        if (same) return;
        _view++;
        (_viewCamera, _viewScreenRevision, _viewWidth, _viewHeight, _viewCeiling) = (camera, screen.Revision, screen.Width, screen.Height, PreviousWorldLabelCeiling);
    }

    internal void LowerWorldLabelCeiling(float y)
    {
        if (y < WorldLabelCeiling) WorldLabelCeiling = y;
    }

    void IFrameSystem.RunPhase(FramePhase phase) => Refresh();

    internal void Add(Canvas canvas)
    {
        _live.Add(canvas);
        _members++;
    }

    internal void Remove(Canvas canvas)
    {
        _live.Remove(canvas);
        _ordered.Remove(canvas);
        _members++;
    }

    /// <summary>
    /// The top-level canvases by sort order, those of one sort order in the order they joined. The
    /// live set keeps the joining order, so one pass per sort order in use (a level has two or
    /// three) puts them in place.
    /// </summary>
    private void Order(long shape)
    {
        _orderedMembers = _members;
        _orderedShape = shape;
        _ordered.Clear();
        _topLevel.Clear();
        _sortOrders.Clear();
        int n = _live.BeginWalk();
        for (int i = 0; i < n; i++)
        {
            var canvas = _live.Slot(i);
            if (canvas == null || canvas.IsNested) continue;
            canvas.OrderedAs = canvas.SortOrder;
            _topLevel.Add(canvas);
            AddSortOrder(canvas.SortOrder);
        }
        _live.EndWalk();
        if (_sortOrders.Count == 1)
        {
            _ordered.AddRange(_topLevel);
            return;
        }
        for (int s = 0; s < _sortOrders.Count; s++)
        {
            int order = _sortOrders[s];
            for (int i = 0; i < _topLevel.Count; i++)
                if (_topLevel[i].SortOrder == order) _ordered.Add(_topLevel[i]);
        }
    }

    private void AddSortOrder(int order)
    {
        int i = _sortOrders.Count;
        while (i > 0 && _sortOrders[i - 1] > order) i--;
        if (i > 0 && _sortOrders[i - 1] == order) return;
        _sortOrders.Insert(i, order);
    }
}
