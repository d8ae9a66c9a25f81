namespace Hauler.Game.Resources;

/// <summary>Which of the truck's containers may carry a resource.</summary>
public enum CargoType
{
    /// <summary>Ordinary goods.</summary>
    Regular = 0,

    /// <summary>Soldiers, delivered to cannons.</summary>
    Troops = 1,
}
