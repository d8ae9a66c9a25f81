using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>What a tree or a scrap pile gives and how long it takes: its stages, the small throws while it is worked on, and its regrowth.</summary>
public sealed class CollectableResourceConfig : DataAsset
{
    /// <summary>What the collectable gives.</summary>
    public Resource? ResourceType;

    /// <summary>Seconds of work per stage.</summary>
    public float CollectOneLevelTime = 1f;

    /// <summary>The designer's note of the whole time; the game does not read it.</summary>
    [Authored] private float _totalTimeInSec;

    /// <summary>Interval of the small throws during work; 0 or less makes none.</summary>
    public float DropResourceDelay;

    /// <summary>Items per small throw.</summary>
    public int DropResourceCount;

    /// <summary>Seconds from the last stage until the collectable grows back.</summary>
    public float RespawnTime = 10f;

    /// <summary>The stages, in order.</summary>
    public CollectableResourceLevel[] ResourceLevels = Array.Empty<CollectableResourceLevel>();

    public float TotalTimeInSec => _totalTimeInSec;
}
