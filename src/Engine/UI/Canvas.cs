using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Input;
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
public sealed class Canvas : Component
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
    private long _joinStamp;

    // Tree look-ups asked every frame, kept until the tree's shape changes.
    private UIRect? _rect;
    private long _rectSeen = -1;
    private bool _nested;
    private long _nestedSeen = -1;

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

    internal long JoinStamp => _joinStamp;

    protected override void OnCreate()
    {
        _ = Rect;
    }

    protected override void OnEnabled() => _joinStamp = UISystem.For(Runtime).Add(this);

    protected override void OnDisabled()
    {
        UISystem.For(Runtime).Remove(this);
        _visuals.Clear();
        _hitList.Clear();
    }

    /// <summary>Brings the canvas's tree up to date now (the UI system does it every frame).</summary>
    public void Refresh()
    {
        if (!IsActiveAndEnabled) return;
        Refresh(Screen.For(Runtime), CameraDirector.For(Runtime).MainCamera, UISystem.For(Runtime));
    }

    internal void Refresh(Screen screen, Camera? camera, UISystem ui)
    {
        _visuals.Clear();
        _hitList.Clear();
        var rect = Rect;
        if (Space == CanvasSpace.Screen && !IsNested) PlaceOnScreen(screen, rect);
        else ScaleFactor = 1f;
        var walk = new CanvasWalk(this, screen, camera, ui);
        walk.Visit(Transform, 1f, interactable: true, blocks: true, handler: null, isRoot: true);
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
