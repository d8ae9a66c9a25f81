using Hauler.Engine.Scenes;

namespace Hauler.Desktop.Demo;

/// <summary>The demo scenes' orthographic camera; it looks along its object's forward axis.</summary>
public sealed class DemoCamera : Component
{
    public float OrthographicSize = 9f;
}
