using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Rendering;

/// <summary>
/// Something the desktop host draws in the world. Shown while the component is active and
/// enabled; <see cref="Color"/> tints it on top of its material's colour.
/// </summary>
public abstract class Renderer : Component
{
    public Vector4 Color = Vector4.One;

    public Material? SharedMaterial;

    /// <summary>Draw order among renderers at the same depth (flat sprites on the ground); lower first.</summary>
    public int SortingOrder;

    private Material? _ownMaterial;

    /// <summary>
    /// This renderer's own material: a copy of <see cref="SharedMaterial"/> made on first use, so
    /// that changing it leaves every other renderer of the shared material alone.
    /// </summary>
    public Material Material
    {
        get => _ownMaterial ??= SharedMaterial?.Instantiate() ?? new Material { Name = SceneObject.Name };
        set => _ownMaterial = value;
    }

    /// <summary>What the host draws with: the own copy when there is one, else the shared material.</summary>
    public Material? DrawMaterial => _ownMaterial ?? SharedMaterial;

    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The box around what is drawn, in the object's own space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The axis-aligned world box around what is drawn.</summary>
    public Bounds WorldBounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Alpha of <see cref="Color"/>, kept apart for fades.</summary>
    public float Alpha
    {
        get => Color.W;
        set => Color = new Vector4(Color.X, Color.Y, Color.Z, value);
    }

    protected override void OnEnabled() => RenderWorld.For(Runtime).Add(this);

    protected override void OnDisabled() => RenderWorld.For(Runtime).Remove(this);
}
