using Hauler.Engine.Animation;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>Tells a walking figure's animator how fast it runs (0 standing, 1 full speed).</summary>
public sealed class HumanAnimator : Component
{
    public const string RunSpeed = "RunSpeed";

    [Authored] private Animator? _animator;

    public Animator? Animator => _animator;

    public void SetMovement(float value) => _animator?.SetFloat(RunSpeed, value);
}
