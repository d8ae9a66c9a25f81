using Hauler.Engine.Cameras;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>One pass over a canvas's tree: fitters and followers, placements, layouts, opacity, drawing and pointer lists.</summary>
internal readonly struct CanvasWalk
{
    /// <summary>What a component type is to the walk; the walk looks only at the kinds each of its steps takes.</summary>
    [Flags]
    private enum Role
    {
        None = 0,
        Rect = 1,
        Group = 2,
        Fitter = 4,
        Placement = 8,
        Follow = 16,
        Layout = 32,
        Ceiling = 64,
        Widget = 128,
        Visual = 256,
        // The steps of a visit.
        Arranges = Group | Fitter | Placement | Follow,
        Settles = Layout | Follow | Ceiling | Widget,
        // What a walk works out from more than the tree, its switches and its visuals' colours.
        Busy = Arranges | Settles,
        // Of those, what a screen canvas kept between refreshes may hold: it checks their inputs itself.
        Checked = Follow | Layout,
    }

    /// <summary>Whether a tree whose walk met <paramref name="roles"/> can be kept between refreshes: only rectangles and visuals in the world; followers and layouts besides on the screen.</summary>
    internal static bool Keepable(int roles, bool world) => (roles & (int)(world ? Role.Busy : Role.Busy & ~Role.Checked)) == 0;

    private readonly Canvas _canvas;
    private readonly Screen _screen;
    private readonly Camera? _camera;
    private readonly UISystem _ui;

    public CanvasWalk(Canvas canvas, Screen screen, Camera? camera, UISystem ui)
    {
        _canvas = canvas;
        _screen = screen;
        _camera = camera;
        _ui = ui;
    }

    /// <summary>Brings the tree under <paramref name="t"/> up to date and lists it; returns the kinds of component that took part.</summary>
    public int Visit(Transform t, float alpha, bool interactable, bool blocks, Widget? handler, bool isRoot)
    {
        // Changes below are reported to the canvas, which lists them again.
        t.Watcher = _canvas;
        var components = t.SceneObject.ComponentList;
        UIRect? rect = null;
        bool shown = true;
        var roles = Role.None;

        // Groups, fitters and followers first: they decide where and how the rest of the object shows.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var role = RoleOf(c);
            roles |= role;
            if (role == Role.Rect)
            {
                rect = (UIRect)c;
                continue;
            }
            if ((role & Role.Arranges) == 0 || !c.IsActiveAndEnabled) continue;
            switch (role)
            {
                case Role.Group:
                    var g = (OpacityGroup)c;
                    if (g.IgnoreParentGroups)
                    {
                        alpha = g.Alpha;
                        interactable = g.Interactable;
                        blocks = g.BlocksPointer;
                    }
                    else
                    {
                        alpha *= g.Alpha;
                        interactable &= g.Interactable;
                        blocks &= g.BlocksPointer;
                    }
                    break;
                case Role.Fitter:
                    ((SafeAreaFitter)c).Fit(_screen);
                    break;
                case Role.Placement:
                    ((OrientationPlacement)c).Fit(_screen);
                    break;
                case Role.Follow:
                    shown = ((ScreenFollow)c).Follow(_camera, _screen);
                    break;
            }
        }

        if (rect != null && !isRoot) rect.ApplyPlacement();

        if ((roles & Role.Settles) != 0)
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                var role = RoleOf(c);
                if ((role & Role.Settles) == 0 || !c.IsActiveAndEnabled) continue;
                switch (role)
                {
                    case Role.Layout:
                        var layout = (LinearLayout)c;
                        _canvas.NoteLayout(layout);
                        layout.RebuildIfChanged();
                        break;
                    case Role.Follow when rect != null && shown:
                        // The bar's edge as the last refresh found it: the bar's canvas may come later in this one.
                        shown = ((ScreenFollow)c).KeepBelow(rect, _ui.PreviousWorldLabelCeiling);
                        break;
                    case Role.Ceiling when rect != null && shown && _canvas.Space == CanvasSpace.Screen:
                        ((WorldLabelCeiling)c).Report(rect, _ui);
                        break;
                    case Role.Widget:
                        var widget = (Widget)c;
                        widget.GroupInteractable = interactable;
                        handler = widget;
                        if (widget is Joystick && shown && blocks) _canvas.AddHitTarget(widget);
                        break;
                }
            }
        }

        if ((roles & Role.Follow) != 0) NoteFollowers(components, rect, shown);
        if (!shown) return (int)roles;

        if ((roles & Role.Visual) != 0)
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (RoleOf(c) != Role.Visual || !c.IsActiveAndEnabled) continue;
                var visual = (Visual)c;
                visual.Canvas = _canvas;
                visual.Handler = handler;
                visual.DrawAlpha = visual.Color.W * alpha;
                visual.BlocksPointer = blocks && visual.RaycastTarget;
                _canvas.AddVisual(visual);
                if (visual.BlocksPointer) _canvas.AddHitTarget(visual);
            }
        }

        int met = (int)roles;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.ActiveInHierarchy) met |= Visit(child, alpha, interactable, blocks, handler, isRoot: false);
        }
        return met;
    }

    /// <summary>The object's followers, with its rectangle and whether it showed, for a canvas kept while only the view moves.</summary>
    private void NoteFollowers(List<Component> components, UIRect? rect, bool shown)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (RoleOf(c) == Role.Follow && c.IsActiveAndEnabled) _canvas.NoteFollower((ScreenFollow)c, rect, shown);
        }
    }

    /// <summary>
    /// Places the followers again as a walk of an unchanged tree would (in tree order, each kept off
    /// the top bar); false as soon as one shows or hides where it did not, and the lists must change.
    /// </summary>
    internal static bool FollowAgain(List<(ScreenFollow Follower, UIRect? Rect, bool Shown)> followers, Camera? camera, Screen screen, float ceiling)
    {
        for (int i = 0; i < followers.Count; i++)
        {
            var (follower, rect, wasShown) = followers[i];
            bool shown = follower.Follow(camera, screen);
            if (rect != null && shown) shown = follower.KeepBelow(rect, ceiling);
            if (shown != wasShown) return false;
        }
        return true;
    }

    private static Role RoleOf(Component c)
    {
        var info = c.TypeInfo;
        int role = info.UiRole;
        if (role < 0) info.UiRole = role = (int)Classify(c);
        return (Role)role;
    }

    private static Role Classify(Component c) => c switch
    {
        UIRect => Role.Rect,
        OpacityGroup => Role.Group,
        SafeAreaFitter => Role.Fitter,
        OrientationPlacement => Role.Placement,
        ScreenFollow => Role.Follow,
        LinearLayout => Role.Layout,
        WorldLabelCeiling => Role.Ceiling,
        Widget => Role.Widget,
        Visual => Role.Visual,
        _ => Role.None,
    };
}
