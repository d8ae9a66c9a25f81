using Hauler.Engine.Scenes;

namespace Hauler.Game.Progression;

/// <summary>The level tables in play order, for designers to keep track of; nothing reads it in play.</summary>
public sealed class LevelsList : DataAsset
{
    public List<LevelConfig> Levels = new();
}
