using Hauler.Desktop.Drawing;
using Hauler.Engine.Cameras;

namespace Hauler.Desktop.Presentation;

/// <summary>Turns the engine's main camera into the frame's camera and clear colour.</summary>
public static class CameraReader
{
    /// <summary>
    /// Sets <paramref name="list"/>'s camera from <paramref name="camera"/>; without a camera the
    /// list keeps its default view. A camera that does not clear keeps the list's clear colour.
    /// </summary>
    public static void Apply(Camera? camera, DrawList list)
    {
        if (camera == null) return;
        var t = camera.Transform;
        list.Camera = new DrawCamera
        {
            Position = t.Position,
            Rotation = t.Rotation,
            Orthographic = camera.Projection == CameraProjection.Orthographic,
            OrthographicSize = camera.OrthographicSize,
            FieldOfView = camera.FieldOfView,
            Near = camera.NearClip,
            Far = camera.FarClip,
        };
        if (camera.ClearsColor) list.ClearColour = Colours.ToColor(Colours.WithAlpha(camera.ClearColor, 1f));
    }
}
