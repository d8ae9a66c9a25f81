namespace Hauler.Engine.Cameras;

public enum CameraProjection
{
    /// <summary>Parallel view; <see cref="Camera.OrthographicSize"/> is half the visible height in world units.</summary>
    Orthographic,

    /// <summary>Perspective view; <see cref="Camera.FieldOfView"/> is the vertical angle in degrees.</summary>
    Perspective,
}
