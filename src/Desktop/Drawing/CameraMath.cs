using System.Numerics;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// View and projection matrices for the renderer (System.Numerics row-vector convention).
/// </summary>
/// <remarks>
/// The engine is left-handed: a camera looks along its +Z. OpenGL's eye looks along −Z. The view
/// therefore mirrors exactly one axis, the eye-space Z axis (one scale of (1, 1, −1) after the
/// inverse camera placement): X stays right and Y stays up, so nothing on screen is mirrored, and
/// depth comes out the way the right-handed pipeline expects. Mesh data, normals and the light
/// stay in engine space. Because a mirror reverses winding, the unit meshes are wound clockwise
/// seen from outside, and they face the camera after the flip.
/// </remarks>
public static class CameraMath
{
    /// <summary>The one mirrored axis: eye-space Z.</summary>
    public static readonly Matrix4x4 EyeMirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(in DrawCamera camera)
    {
        var inverseRotation = Quaternion.Conjugate(Quaternion.Normalize(camera.Rotation));
        return Matrix4x4.CreateTranslation(-camera.Position) * Matrix4x4.CreateFromQuaternion(inverseRotation) * EyeMirror;
    }

    /// <summary>An OpenGL-style projection (depth −1 at the near plane, +1 at the far plane).</summary>
    public static Matrix4x4 Projection(in DrawCamera camera, float aspect)
    {
        float near = camera.Near, far = camera.Far;
        if (camera.Orthographic)
        {
            float top = camera.OrthographicSize, right = top * aspect;
            return new Matrix4x4(
                1f / right, 0f, 0f, 0f,
                0f, 1f / top, 0f, 0f,
                0f, 0f, -2f / (far - near), 0f,
                0f, 0f, -(far + near) / (far - near), 1f);
        }
        float f = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, -(far + near) / (far - near), -1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    public static Matrix4x4 ViewProjection(in DrawCamera camera, float aspect) => View(camera) * Projection(camera, aspect);

    /// <summary>
    /// Where a world point lands in window pixels (bottom-left origin, y up); false when it is
    /// behind the camera or outside the depth range.
    /// </summary>
    /// <summary>
    /// How far (pixels) a world label centred at <paramref name="centreY"/> (from the bottom) must
    /// move down so that its top meets <paramref name="ceiling"/> (the top bar's lower edge): 0
    /// when it is below it already, and 0 for a label more than the bar's own height above the
    /// window, which is too far off to pull into view.
    /// </summary>
    public static float LabelDrop(float centreY, float labelHeight, float ceiling, float screenHeight)
    {
        float top = centreY + labelHeight * 0.5f, bottom = centreY - labelHeight * 0.5f;
        if (top <= ceiling || bottom >= screenHeight + (screenHeight - ceiling)) return 0f;
        return top - ceiling;
    }

    public static bool TryProject(in Matrix4x4 viewProjection, Vector3 worldPoint, float width, float height, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), viewProjection);
        screen = default;
        if (clip.W <= 1e-6f) return false;
        float x = clip.X / clip.W, y = clip.Y / clip.W, z = clip.Z / clip.W;
        if (z < -1f || z > 1f) return false;
        screen = new Vector2((x + 1f) * 0.5f * width, (y + 1f) * 0.5f * height);
        return true;
    }
}
