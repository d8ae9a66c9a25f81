using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Desktop.Demo;

/// <summary>A world-space label over a demo object.</summary>
public sealed class DemoLabel : Component
{
    public string Text = "";
    public Vector3 Offset = new(0f, 1.2f, 0f);
    public float Size = 20f;
}
