using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>
/// Designer's tool: puts a model's anchor point (a fraction of its size per axis) on its parent's
/// origin, and remembers the model's box relative to that point. No game code runs it.
/// </summary>
public sealed class ModelCentralyzer : Component
{
    public float anchorX = 0.5f;
    public float anchorY = 0.5f;
    public float anchorZ = 0.5f;
    public Transform? modelRoot;

    [Authored] private Bounds _bounds;

    public Bounds Bounds => _bounds;

    public float AnchorX => anchorX;

    public float AnchorY => anchorY;

    public float AnchorZ => anchorZ;

    private Vector3 Anchor => new(anchorX, anchorY, anchorZ);

    /// <summary>Stores the model's combined box, relative to its anchor point.</summary>
    public void GetBounds()
    {
        if (modelRoot == null) return;
        var bounds = GetCombinedBounds(modelRoot);
        StoreRelative(bounds, AnchorPoint(bounds));
    }

    /// <summary>Moves the model so that its anchor point lands on its parent's origin.</summary>
    public void Centralyze()
    {
        if (modelRoot == null) return;
        var bounds = GetCombinedBounds(modelRoot);
        var anchorPoint = AnchorPoint(bounds);
        var parentPosition = modelRoot.Parent?.Position ?? Vector3.Zero;
        modelRoot.LocalPosition += parentPosition - anchorPoint;
        StoreRelative(bounds, anchorPoint);
    }

    /// <summary>As <see cref="Centralyze"/>, then the parent moves to the old anchor point, so the model stays where it was.</summary>
    public void ReverseCentralyze()
    {
        if (modelRoot == null) return;
        var anchorPoint = AnchorPoint(GetCombinedBounds(modelRoot));
        Centralyze();
        if (modelRoot.Parent != null) modelRoot.Parent.Position = anchorPoint;
    }

    /// <summary>The union of the world boxes of the renderers on <paramref name="target"/> and its active descendants; empty when none.</summary>
    public static Bounds GetCombinedBounds(Transform target)
    {
        var renderers = new List<Renderer>();
        target.SceneObject.GetComponentsInChildren(renderers, includeInactive: false);
        var combined = Bounds.Empty;
        bool first = true;
        foreach (var renderer in renderers)
        {
            var world = renderer.WorldBounds;
            var box = Bounds.FromMinMax(world.Min, world.Max);
            if (first)
            {
                combined = box;
                first = false;
            }
            else
            {
                combined.Encapsulate(box);
            }
        }
        return combined;
    }

    private Vector3 AnchorPoint(Bounds bounds) => bounds.Center + (Anchor - new Vector3(0.5f)) * bounds.Size;

    private void StoreRelative(Bounds bounds, Vector3 anchorPoint)
    {
        bounds.Center -= anchorPoint;
        _bounds = bounds;
    }
}
