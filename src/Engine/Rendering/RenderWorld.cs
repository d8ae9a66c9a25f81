using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Rendering;

/// <summary>
/// The renderers that are live (active and enabled) in a runtime; the desktop host walks
/// <see cref="Renderers"/> with an index to draw the frame.
/// </summary>
public sealed class RenderWorld
{
    private readonly LiveSet<Renderer> _renderers = new();

    public static RenderWorld For(Runtime runtime) => runtime.GetOrAddService(static _ => new RenderWorld());

    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The live renderers as one span, in the same order, for a walk that reads them all and changes nothing.</summary>
    public ReadOnlySpan<Renderer> RendererSpan => _renderers.Members;

    /// <summary>The box around every live renderer on <paramref name="root"/> and its active descendants; false when there is none.</summary>
    public static bool TryGetCombinedBounds(Scenes.SceneObject root, List<Renderer> scratch, out Bounds bounds)
    {
        scratch.Clear();
        root.GetComponentsInChildren(scratch);
        bounds = default;
        bool any = false;
        for (int i = 0; i < scratch.Count; i++)
        {
            var b = scratch[i].WorldBounds;
            if (any) bounds.Encapsulate(b);
            else bounds = b;
            any = true;
        }
        scratch.Clear();
        return any;
    }

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);
}
