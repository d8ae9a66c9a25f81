namespace Hauler.Engine.Animation;

/// <summary>
/// A change of state: from <see cref="From"/> (empty: from any state but <see cref="To"/>) to
/// <see cref="To"/>, when every condition holds and, with <see cref="HasExitTime"/>, once the
/// state has played <see cref="ExitTime"/> of its clip (1 = once through).
/// </summary>
public sealed class AnimatorTransition
{
    public string From = "";

    public string To = "";

    public List<AnimatorCondition> Conditions = new();

    public bool HasExitTime;

    public float ExitTime = 1f;
}
