using System.Numerics;
using Hauler.Desktop.Audio;
using Hauler.Desktop.Input;
using Hauler.Engine.Scenes;

namespace Hauler.Desktop.Demo;

/// <summary>
/// A box that drives over the demo ground from the keyboard or a finger drag, so that the input
/// path can be seen working before the real truck exists.
/// </summary>
public sealed class DemoTruck : Component
{
    public float Speed = 5f;

    /// <summary>Pixels of drag that push the stick to its rim.</summary>
    public float DragRadius = 80f;

    public float MapHalfSize = 4.5f;

    /// <summary>The stick position of the current drag (or keys), −1..1 per axis; for drawing the knob.</summary>
    public Vector2 Stick { get; private set; }

    protected override void OnFrame()
    {
        var input = Runtime.GetService<InputSnapshot>();
        if (input == null) return;
        if (input.Pointer == PointerPhase.Down) Runtime.GetService<SoundPlayer>()?.Play("click");
        var stick = input.Move;
        if (input.PointerHeld)
        {
            var drag = (input.PointerPosition - input.PointerDownPosition) / DragRadius;
            stick = drag.LengthSquared() > 1f ? Vector2.Normalize(drag) : drag;
        }
        Stick = stick;
        if (stick.LengthSquared() < 1e-4f) return;
        // Up the screen is forward (+Z) on the map, right is +X.
        var step = new Vector3(stick.X, 0f, stick.Y) * Speed * Clock.DeltaTime;
        var position = Transform.Position + step;
        position.X = Math.Clamp(position.X, -MapHalfSize, MapHalfSize);
        position.Z = Math.Clamp(position.Z, -MapHalfSize, MapHalfSize);
        Transform.Position = position;
        Transform.LookAt(position + new Vector3(stick.X, 0f, stick.Y));
    }
}
