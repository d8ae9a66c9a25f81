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
    }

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

    public void Visit(Transform t, float alpha, bool interactable, bool blocks, Widget? handler, bool isRoot)
    {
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
                    shown = ((ScreenFollow)c).Follow(_camera);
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
                        ((LinearLayout)c).RebuildIfChanged();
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

        if (!shown) return;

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

        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.ActiveInHierarchy) Visit(child, alpha, interactable, blocks, handler, isRoot: false);
        }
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
