namespace Hauler.Game.Vehicle;

/// <summary>Collider tags the stations and zones recognise the truck by.</summary>
public static class TagHolder
{
    /// <summary>The truck's colliders that stations and zones react to.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The wheel colliders that speed triggers react to.</summary>
    public const string WheelTriggerTag = "WheelTrigger";
}
