using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Desktop.Demo;

/// <summary>Drives its object round a circle, facing along its way (the camera follows one).</summary>
public sealed class Circler : Component
{
    public Vector3 Centre;

    public float Radius = 8f;

    /// <summary>Radians a second.</summary>
    public float Speed = 0.3f;

    public float Phase;

    protected override void OnFrame()
    {
        float a = Phase + Clock.Time * Speed;
        var position = Centre + new Vector3(Radius * MathF.Cos(a), 0f, Radius * MathF.Sin(a));
        // The heading is the circle's tangent: yaw −a turns +Z onto it.
        Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, -a * Rotations.Rad2Deg, 0f));
    }
}
