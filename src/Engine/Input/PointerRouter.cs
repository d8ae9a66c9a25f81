using System.Numerics;
using Hauler.Engine.UI;

namespace Hauler.Engine.Input;

/// <summary>
/// Finds who gets a press. Canvases are searched from the top one down, each from its last-drawn
/// visual back. The first visual hit decides: its widget takes the press when it is interactable;
/// otherwise the press stops there (a switched-off button or a picture that takes the pointer
/// keeps it from what lies below). Joysticks come after every other widget: a joystick whose
/// rectangle is hit takes the press only if no interactable widget is hit, and only if nothing
/// that stops the pointer lies above it. A press nothing takes goes to the game.
/// </summary>
internal sealed class PointerRouter
{
    private readonly UISystem _ui;

    public PointerRouter(UISystem ui)
    {
        _ui = ui;
    }

    /// <summary>The widget for a press at <paramref name="point"/>; <paramref name="taken"/> is false when the game gets it.</summary>
    public Widget? Resolve(Vector2 point, out bool taken)
    {
        Joystick? joystick = null;
        var canvases = _ui.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas.Space != CanvasSpace.Screen || !canvas.IsActiveAndEnabled) continue;
            var targets = canvas.HitList;
            for (int i = targets.Count - 1; i >= 0; i--)
            {
                switch (targets[i])
                {
                    case Joystick stick:
                        if (joystick == null && stick.IsInteractable && stick.HitTest(point)) joystick = stick;
                        break;
                    case Visual visual:
                        // A joystick's own pictures stand for the joystick, which is tested by its rectangle.
                        if (visual.Handler is Joystick || !visual.HitTest(point)) break;
                        taken = true;
                        var handler = visual.Handler;
                        if (handler != null && handler.IsInteractable) return handler;
                        return joystick;
                }
            }
        }
        taken = joystick != null;
        return joystick;
    }
}
