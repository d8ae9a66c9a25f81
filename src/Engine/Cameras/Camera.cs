using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Cameras;

/// <summary>
/// A view of the world, looking along its object's +Z with +Y up. The host draws every live
/// camera in <see cref="Depth"/> order over the whole window; the main camera is the live one
/// tagged <see cref="MainTag"/> (or, when none is, the first live camera), and the driving
/// camera rig moves it.
/// </summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    public CameraProjection Projection = CameraProjection.Orthographic;

    /// <summary>Half the visible height, in world units (orthographic).</summary>
    public float OrthographicSize = 10f;

    /// <summary>Vertical angle of view in degrees (perspective).</summary>
    public float FieldOfView = 40f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    public Vector4 ClearColor = new(0.45f, 0.62f, 0.80f, 1f);

    /// <summary>Off: the camera draws over what earlier cameras drew (the loading screen's camera).</summary>
    public bool ClearsColor = true;

    /// <summary>Drawing order: lower first.</summary>
    public int Depth;

    public bool IsMain => CompareTag(MainTag);

    /// <summary>Width ÷ height of the screen it draws to.</summary>
    public float Aspect => Screen.For(Runtime).Aspect;

    /// <summary>The visible half-height at <paramref name="distance"/> in front of the camera.</summary>
    public float HalfHeightAt(float distance) =>
        Projection == CameraProjection.Orthographic
            ? OrthographicSize
            : distance * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>
    /// Screen pixels (bottom-left origin) of a world point, and in Z its distance in front of the
    /// camera along the view direction (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen.For(Runtime));

    /// <summary><see cref="WorldToScreenPoint(Vector3)"/> on a screen the caller already holds (the UI places many points a frame).</summary>
    internal Vector3 WorldToScreenPoint(Vector3 world, Screen screen)
    {
        var view = ToView(world);
        float halfHeight = HalfHeightAt(view.Z);
        float halfWidth = halfHeight * screen.Aspect;
        float nx = halfWidth != 0f ? view.X / halfWidth : 0f;
        float ny = halfHeight != 0f ? view.Y / halfHeight : 0f;
        return new Vector3((nx * 0.5f + 0.5f) * screen.Width, (ny * 0.5f + 0.5f) * screen.Height, view.Z);
    }

    /// <summary>The world point under a screen point (pixels), <c>screen.Z</c> world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = Screen.For(Runtime);
        float halfHeight = HalfHeightAt(screenPoint.Z);
        float halfWidth = halfHeight * screen.Aspect;
        float nx = screenPoint.X / screen.Width * 2f - 1f;
        float ny = screenPoint.Y / screen.Height * 2f - 1f;
        var t = Transform;
        return t.Position + t.Right * (nx * halfWidth) + t.Up * (ny * halfHeight) + t.Forward * screenPoint.Z;
    }

    /// <summary>The ray through a screen point (pixels), starting on the near plane; <paramref name="direction"/> is of length 1.</summary>
    public void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        if (Projection == CameraProjection.Orthographic)
        {
            origin = ScreenToWorldPoint(new Vector3(screenPoint, NearClip));
            direction = Transform.Forward;
            return;
        }
        var near = ScreenToWorldPoint(new Vector3(screenPoint, NearClip));
        direction = Vector3.Normalize(near - Transform.Position);
        origin = near;
    }

    /// <summary>World → view: x right, y up, z along the view direction (rotation and position only, never scale).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Takes the place and lens the driving rig (or a blend) gives.</summary>
    internal void ApplyPose(in CameraPose pose)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        OrthographicSize = pose.OrthographicSize;
        FieldOfView = pose.FieldOfView;
    }

    protected override void OnEnabled() => CameraDirector.For(Runtime).AddCamera(this);

    protected override void OnDisabled() => CameraDirector.For(Runtime).RemoveCamera(this);

    private Vector3 ToView(Vector3 world)
    {
        var t = Transform;
        return Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
    }
}
