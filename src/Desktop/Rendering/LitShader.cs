using System.Numerics;
using Hauler.Desktop.Drawing;
using Raylib_cs;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// The one shader of the 3-D pass: a directional light plus an ambient term, worked out per
/// vertex (vertices with a zero normal are shown unlit) (the software renderer pays for every fragment; the meshes are flat-faced or smooth
/// enough that per-vertex light reads the same). Vertices arrive already in world space.
/// </summary>
internal sealed class LitShader
{
    // raylib binds these attribute names to its fixed vertex buffer slots.
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        out vec4 litColour;
        void main()
        {
            // A zero normal marks an unlit vertex (sprites, effects, shadow blobs): its own colour.
            float normalLength = length(vertexNormal);
            vec3 light = vec3(1.0);
            if (normalLength > 1e-6)
            {
                float direct = max(dot(vertexNormal / normalLength, -lightDirection), 0.0);
                light = ambientColour + lightColour * direct;
            }
            litColour = vec4(vertexColor.rgb * light, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec4 litColour;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = litColour * colDiffuse;
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColour;
    private readonly int _ambientColour;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColour = Raylib.GetShaderLocation(Shader, "lightColour");
        _ambientColour = Raylib.GetShaderLocation(Shader, "ambientColour");
    }

    /// <summary>Owned by the material it is set on, which unloads it.</summary>
    public Shader Shader { get; }

    public void SetLight(in SceneLight light)
    {
        var direction = light.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(light.Direction) : -new Vector3(0f, 1f, 0f);
        Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColour, light.Colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColour, light.Ambient, ShaderUniformDataType.Vec3);
    }
}
