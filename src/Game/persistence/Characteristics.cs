namespace Hauler.Game.Persistence;

/// <summary>The truck's upgrade levels. The key "LenghtLvl" is spelled as the save files have always had it.</summary>
public struct Characteristics
{
    public int LenghtLvl;
    public int HeightLvl;
    public int WheelsLvl;
    public int EngineLvl;
}
