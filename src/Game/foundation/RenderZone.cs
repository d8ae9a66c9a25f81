using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Game.Foundation;

/// <summary>Fits its UI rectangle to the screen's safe area, clear of cut-outs and rounded corners.</summary>
public sealed class RenderZone : Component
{
    protected override void OnFirstFrame()
    {
        var rect = GetComponent<UIRect>();
        var screen = Screen.For(Runtime);
        if (rect == null || screen.Width <= 0 || screen.Height <= 0) return;
        var size = screen.Size;
        var safe = screen.SafeArea;
        rect.AnchorMin = new Vector2(safe.X / size.X, safe.Y / size.Y);
        rect.AnchorMax = new Vector2((safe.X + safe.Width) / size.X, (safe.Y + safe.Height) / size.Y);
    }
}
