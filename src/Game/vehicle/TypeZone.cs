namespace Hauler.Game.Vehicle;

/// <summary>Kinds of ground with their own top speed.</summary>
public enum TypeZone
{
    Default = 0,
    Water = 1,
    Road = 2,
    Trees = 3,
}
