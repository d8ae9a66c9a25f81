using Hauler.Engine.Hosting;
using Hauler.Engine.Rendering;

namespace Hauler.Engine.Animation;

/// <summary>
/// Advances the live animators and animation players once a frame, in the tween phase (after
/// frame hooks and timed routines, before late-frame hooks, so those see this frame's poses).
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly LiveSet<Animator> _animators = new();
    private readonly LiveSet<AnimationPlayer> _players = new();

    private AnimationSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.Tweens, this, 90);
    }

    public static AnimationSystem For(Runtime runtime) => runtime.GetOrAddService(static rt => new AnimationSystem(rt));

    void IFrameSystem.RunPhase(FramePhase phase) => Advance(_runtime.Clock.DeltaTime);

    public void Advance(float deltaTime)
    {
        _animators.AdvanceAll(deltaTime);
        _players.AdvanceAll(deltaTime);
    }

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);

    internal void Add(AnimationPlayer player) => _players.Add(player);

    internal void Remove(AnimationPlayer player) => _players.Remove(player);
}
