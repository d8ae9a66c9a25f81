using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Game.Progression;

/// <summary>What finishing a quest pays: items of one resource into the truck, and level score.</summary>
public sealed class QuestReward
{
    [Authored] private ResourceValue _resourceValue;
    [Authored] private int _score;

    public QuestReward()
    {
    }

    public QuestReward(ResourceValue resourceValue, int score)
    {
        _resourceValue = resourceValue;
        _score = score;
    }

    /// <summary>The resource and how many of it the player is given.</summary>
    public ResourceValue ResourceValue => _resourceValue;

    /// <summary>Added to the level score.</summary>
    public int Score => _score;
}
