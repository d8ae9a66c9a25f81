using Hauler.Engine.Scenes;

namespace Hauler.Game.Progression;

/// <summary>One level's score table; each level scene's start-up refers to its own.</summary>
public sealed class LevelConfig : DataAsset
{
    public ScoreData ScoreData;
}
