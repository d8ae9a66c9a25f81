using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Rendering;

/// <summary>
/// How a renderer is shaded: a shader name, a colour, a main texture and named numbers and
/// textures. Authored materials are shared; a renderer that changes its material gets its own
/// copy first (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material : DataAsset
{
    public string Shader = MaterialShaders.Lit;

    public Vector4 Color = Vector4.One;

    public Texture? MainTexture;

    public List<MaterialFloat> Floats = new();

    public List<MaterialTexture> Textures = new();

    /// <summary>Grows with every change, so the host can tell when to re-read the material.</summary>
    public int Revision { get; private set; }

    public bool HasFloat(string name) => FindFloat(name) != null;

    public float GetFloat(string name, float fallback = 0f) => FindFloat(name)?.Value ?? fallback;

    public void SetFloat(string name, float value)
    {
        var entry = FindFloat(name);
        if (entry == null) Floats.Add(new MaterialFloat { Name = name, Value = value });
        else if (entry.Value.Equals(value)) return;
        else entry.Value = value;
        Revision++;
    }

    public Texture? GetTexture(string name) => FindTexture(name)?.Texture;

    public void SetTexture(string name, Texture? texture)
    {
        var entry = FindTexture(name);
        if (entry == null) Textures.Add(new MaterialTexture { Name = name, Texture = texture });
        else if (ReferenceEquals(entry.Texture, texture)) return;
        else entry.Texture = texture;
        Revision++;
    }

    /// <summary>A copy with its own property lists; textures are shared.</summary>
    public Material Instantiate()
    {
        var copy = new Material
        {
            Name = Name,
            Id = "",
            Shader = Shader,
            Color = Color,
            MainTexture = MainTexture,
        };
        for (int i = 0; i < Floats.Count; i++) copy.Floats.Add(new MaterialFloat { Name = Floats[i].Name, Value = Floats[i].Value });
        for (int i = 0; i < Textures.Count; i++) copy.Textures.Add(new MaterialTexture { Name = Textures[i].Name, Texture = Textures[i].Texture });
        return copy;
    }

    private MaterialFloat? FindFloat(string name)
    {
        for (int i = 0; i < Floats.Count; i++)
            if (string.Equals(Floats[i].Name, name, StringComparison.Ordinal)) return Floats[i];
        return null;
    }

    private MaterialTexture? FindTexture(string name)
    {
        for (int i = 0; i < Textures.Count; i++)
            if (string.Equals(Textures[i].Name, name, StringComparison.Ordinal)) return Textures[i];
        return null;
    }
}
