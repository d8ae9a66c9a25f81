using Hauler.Engine.Hosting;
using Hauler.Engine.Rendering;

namespace Hauler.Engine.Effects;

/// <summary>
/// Advances the live particle effects and trails once a frame, in the tween phase (after the
/// frame hooks and timed routines, before the late-frame hooks) on game time.
/// </summary>
public sealed class EffectsSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly LiveSet<ParticleEffect> _effects = new();
    private readonly LiveSet<Trail> _trails = new();

    private EffectsSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.Tweens, this, 100);
    }

    public static EffectsSystem For(Runtime runtime) => runtime.GetOrAddService(static rt => new EffectsSystem(rt));

    public IReadOnlyList<ParticleEffect> Effects => _effects;

    public IReadOnlyList<Trail> Trails => _trails;

    void IFrameSystem.RunPhase(FramePhase phase) => Advance(_runtime.Clock.DeltaTime);

    public void Advance(float deltaTime)
    {
        _effects.AdvanceAll(deltaTime);
        _trails.AdvanceAll(deltaTime);
    }

    internal void Add(ParticleEffect effect) => _effects.Add(effect);

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);

    internal void Add(Trail trail) => _trails.Add(trail);

    internal void Remove(Trail trail) => _trails.Remove(trail);
}
