using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>Something the player's input can be bound to and switched off for; the base binds nothing.</summary>
public class InputReciver : Component
{
    /// <summary>Whether the real input is passed on (otherwise zero is).</summary>
    public bool isInputReading = true;

    /// <summary>The bound object; none in the base.</summary>
    public virtual object? CurrentBind => null;

    public virtual bool TryBindObject(object? target, bool isEnsureReading) => false;

    /// <summary>Binds the current object again (its bind steps run anew).</summary>
    public virtual bool TryRebind() => TryBindObject(CurrentBind, true);

    public virtual void SetInputReading(bool state) => isInputReading = state;
}
