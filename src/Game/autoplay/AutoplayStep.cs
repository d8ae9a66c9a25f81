namespace Hauler.Game.Autoplay;

/// <summary>One decision of the planner: go to <see cref="Station"/> and do <see cref="Action"/> with up to <see cref="Amount"/> items of <see cref="Resource"/>.</summary>
public readonly record struct AutoplayStep(AutoplayAction Action, AutoplayStation? Station, string Resource, int Amount)
{
    public static readonly AutoplayStep Idle = new(AutoplayAction.Idle, null, "", 0);

    public override string ToString() => Station == null ? Action.ToString() : $"{Action} {Amount} {Resource} at {Station.Name}";
}
