using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Input;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>
/// The root of a piece of UI. A screen canvas covers the window: its rectangle is the screen
/// (÷ <see cref="ScaleFactor"/>) and its transform maps canvas units to pixels, so every UI
/// object's world position on it is its place in screen pixels. A world canvas is a board in the
/// world, sized by its own rectangle.
/// </summary>
/// <remarks>
/// Each frame, after destructions, the canvas brings its tree up to date (safe-area fitters,
/// followers, layouts, placements, opacity) and lists what it draws in drawing order: parents
/// before children, siblings in order. A canvas inside another canvas is part of that one.
/// </remarks>
public sealed class Canvas : Component, ITreeWatcher
{
    public CanvasSpace Space = CanvasSpace.Screen;

    /// <summary>Drawing order among canvases: higher draws later, on top, and gets the pointer first.</summary>
    public int SortOrder;

    /// <summary>Screen canvases: the screen size the UI was laid out for; zero keeps one canvas unit per pixel.</summary>
    public Vector2 ReferenceResolution;

    /// <summary>0 scales with the screen's width, 1 with its height, between the two in between.</summary>
    public float MatchWidthOrHeight;

    private readonly List<Visual> _visuals = new();
    private readonly List<Component> _hitList = new();

    // Tree look-ups asked every frame, kept until the tree's shape changes.
    private UIRect? _rect;
    private long _rectSeen = -1;
    private bool _nested;
    private long _nestedSeen = -1;

    // A canvas whose tree holds only rectangles and visuals (and, on the screen, followers and
    // layouts) keeps its lists and places while nothing it is worked out from has changed: a walk
    // would list the same visuals with the same alphas and put everything where it already is.
    // Changes under it are reported (ITreeWatcher); the rest is compared here.
    private bool _keepable;
    private bool _keptWorld;
    private long _keptShape = -1;
    private long _keptView = -1;
    private Vector2 _keptReference;
    private float _keptMatch;
    private int _keptScreen = -1, _keptWidth, _keptHeight;
    private bool _changedBelow = true;
    private readonly List<(ScreenFollow Follower, UIRect? Rect, bool Shown)> _followers = new();
    private readonly List<LinearLayout> _layouts = new();

    public float ScaleFactor { get; private set; } = 1f;

    public UIRect Rect
    {
        get
        {
            if (_rectSeen == TreeShape.Version) return _rect!;
            var rect = GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();
            _rect = rect;
            _rectSeen = TreeShape.Version;
            return rect;
        }
    }

    /// <summary>What the canvas draws this frame, back to front (as of the last UI update).</summary>
    public IReadOnlyList<Visual> Visuals => _visuals;

    /// <summary>True when an ancestor carries a canvas; such a canvas is drawn as part of that one.</summary>
    public bool IsNested
    {
        get
        {
            long shape = TreeShape.Version;
            if (_nestedSeen != shape)
            {
                _nested = Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() != null;
                _nestedSeen = shape;
            }
            return _nested;
        }
    }

    /// <summary>Pointer targets (blocking visuals and joysticks) back to front.</summary>
    internal IReadOnlyList<Component> HitList => _hitList;

    /// <summary>The sort order the UI system put the canvas in its place by.</summary>
    internal int OrderedAs { get; set; }

    protected override void OnCreate()
    {
        _ = Rect;
    }

    protected override void OnEnabled()
    {
        _changedBelow = true;
        UISystem.For(Runtime).Add(this);
    }

    protected override void OnDisabled()
    {
        UISystem.For(Runtime).Remove(this);
        _visuals.Clear();
        _hitList.Clear();
    }

    /// <summary>True when the last UI update kept the lists and places of the one before: nothing they come from had changed.</summary>
    public bool WasKept { get; private set; }

    /// <summary>
    /// How many times the canvas's tree was walked whole. While it stays the same, nothing under the
    /// canvas has moved or changed what it lists, so what was worked out from its visuals holds.
    /// </summary>
    public long WalkCount { get; private set; }

    /// <summary>Brings the canvas's tree up to date now (the UI system does it every frame).</summary>
    public void Refresh()
    {
        if (!IsActiveAndEnabled) return;
        _changedBelow = true;
        Refresh(Screen.For(Runtime), CameraDirector.For(Runtime).MainCamera, UISystem.For(Runtime));
        // Walked outside the UI update, against a view the update has not noted: the next one walks again.
        _changedBelow = true;
    }

    void ITreeWatcher.SubtreeChanged() => _changedBelow = true;

    internal void Refresh(Screen screen, Camera? camera, UISystem ui)
    {
        bool world = Space == CanvasSpace.World;
        long shape = TreeShape.Version;
        if (_keepable && !_changedBelow && _keptShape == shape && SettingsAsBefore(world, screen))
        {
            if (world || (_keptView == ui.View && FollowersAsBefore()))
            {
                WasKept = true;
                return;
            }
            // Only the view moved: the followers go where it shows their points; the rest stays put.
            if (CanvasWalk.FollowAgain(_followers, camera, screen, ui.PreviousWorldLabelCeiling))
            {
                _changedBelow = false;
                _keptView = ui.View;
                WasKept = true;
                return;
            }
        }
        WasKept = false;
        WalkCount++;
        _visuals.Clear();
        _hitList.Clear();
        _followers.Clear();
        _layouts.Clear();
        var rect = Rect;
        if (!world && !IsNested) PlaceOnScreen(screen, rect);
        else ScaleFactor = 1f;
        var walk = new CanvasWalk(this, screen, camera, ui);
        // A board in the world never takes the pointer, so nothing on it stops one.
        int roles = walk.Visit(Transform, 1f, interactable: true, blocks: !world, handler: null, isRoot: true);
        // What the walk itself moved is part of it.
        _changedBelow = false;
        _keepable = CanvasWalk.Keepable(roles, world) && (world || !IsNested);
        _keptWorld = world;
        _keptShape = shape;
        _keptView = ui.View;
        _keptReference = ReferenceResolution;
        _keptMatch = MatchWidthOrHeight;
        (_keptScreen, _keptWidth, _keptHeight) = (screen.Revision, screen.Width, screen.Height);
    }

    internal void NoteFollower(ScreenFollow follower, UIRect? rect, bool shown) => _followers.Add((follower, rect, shown));

    internal void NoteLayout(LinearLayout layout) => _layouts.Add(layout);

    /// <summary>Whether the followers' points and offsets are those of the last walk, to the bit.</summary>
    private bool FollowersAsBefore()
    {
        for (int i = 0; i < _followers.Count; i++)
            if (!_followers[i].Follower.FollowsAsBefore()) return false;
        return true;
    }

    /// <summary>Whether what the last walk read besides the tree, the view and the followed points is still the same, to the bit.</summary>
    private bool SettingsAsBefore(bool world, Screen screen)
    {
        if (world != _keptWorld) return false;
        if (world) return true;
        if (screen.Revision != _keptScreen || screen.Width != _keptWidth || screen.Height != _keptHeight) return false;
        if (!Bits.Same(ReferenceResolution, _keptReference) || !Bits.Same(MatchWidthOrHeight, _keptMatch)) return false;
        for (int i = 0; i < _layouts.Count; i++)
            if (!_layouts[i].SettingsAsBefore()) return false;
        // With no opacity groups on the way, a listed visual stops the pointer just when it is a target.
        for (int i = 0; i < _visuals.Count; i++)
            if (_visuals[i].RaycastTarget != _visuals[i].BlocksPointer) return false;
        return true;
    }

    internal void AddVisual(Visual visual) => _visuals.Add(visual);

    internal void AddHitTarget(Component target) => _hitList.Add(target);

    private void PlaceOnScreen(Screen screen, UIRect rect)
    {
        ScaleFactor = ComputeScale(screen.Size);
        var size = screen.Size / ScaleFactor;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        var pivot = rect.Pivot;
        var position = new Vector3(screen.Width * pivot.X, screen.Height * pivot.Y, 0f);
        var t = Transform;
        if (t.Position != position) t.Position = position;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    private float ComputeScale(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
