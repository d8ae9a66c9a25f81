using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Desktop.Demo;

/// <summary>Turns its object about an axis, so that a measured frame has moving things in it.</summary>
public sealed class Spinner : Component
{
    public Vector3 Axis = new Vector3(0f, 1f, 0f);

    public float DegreesPerSecond = 60f;

    protected override void OnFrame() => Transform.RotateLocal(Axis, DegreesPerSecond * Clock.DeltaTime);
}
