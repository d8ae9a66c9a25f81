namespace Hauler.Game.Vehicle;

/// <summary>A second kind of unit; it adds nothing to the base.</summary>
public sealed class EnemyUnit : UnitBase
{
}
