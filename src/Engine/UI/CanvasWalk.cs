using Hauler.Engine.Cameras;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>One pass over a canvas's tree: fitters and followers, placements, layouts, opacity, drawing and pointer lists.</summary>
internal readonly struct CanvasWalk
{
    private readonly Canvas _canvas;
    private readonly Screen _screen;
    private readonly Camera? _camera;

    public CanvasWalk(Canvas canvas, Screen screen, Camera? camera)
    {
        _canvas = canvas;
        _screen = screen;
        _camera = camera;
    }

    public void Visit(Transform t, float alpha, bool interactable, bool blocks, Widget? handler, bool isRoot)
    {
        var components = t.SceneObject.Components;
        UIRect? rect = null;
        bool shown = true;

        // Groups, fitters and followers first: they decide where and how the rest of the object shows.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UIRect r)
            {
                rect = r;
                continue;
            }
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case OpacityGroup g:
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
                case SafeAreaFitter fitter:
                    fitter.Fit(_screen);
                    break;
                case OrientationPlacement placement:
                    placement.Fit(_screen);
                    break;
                case ScreenFollow follow:
                    shown = follow.Follow(_camera);
                    break;
            }
        }

        if (rect != null && !isRoot) rect.ApplyPlacement();

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case LinearLayout layout:
                    layout.RebuildIfChanged();
                    break;
                case ScreenFollow follow when rect != null && shown:
                    // The bar's edge as the last refresh found it: the bar's canvas may come later in this one.
                    shown = follow.KeepBelow(rect, UISystem.For(_canvas.Runtime).PreviousWorldLabelCeiling);
                    break;
                case WorldLabelCeiling ceiling when rect != null && shown && _canvas.Space == CanvasSpace.Screen:
                    ceiling.Report(rect, UISystem.For(_canvas.Runtime));
                    break;
                case Widget widget:
                    widget.GroupInteractable = interactable;
                    handler = widget;
                    if (widget is Joystick && shown && blocks) _canvas.AddHitTarget(widget);
                    break;
            }
        }

        if (!shown) return;

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Visual visual || !visual.IsActiveAndEnabled) continue;
            visual.Canvas = _canvas;
            visual.Handler = handler;
            visual.DrawAlpha = visual.Color.W * alpha;
            visual.BlocksPointer = blocks && visual.RaycastTarget;
            _canvas.AddVisual(visual);
            if (visual.BlocksPointer) _canvas.AddHitTarget(visual);
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.ActiveInHierarchy) Visit(child, alpha, interactable, blocks, handler, isRoot: false);
        }
    }
}
