namespace Hauler.Engine.Effects;

/// <summary>What an effect does to its object when it has finished (stopped and every particle gone).</summary>
public enum EffectStopAction
{
    None,
    Deactivate,
    Destroy,
}
