using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Game.Progression;

/// <summary>
/// One of the level's quests: fill a holder with given amounts of resources. Once started it
/// listens to its holder and finishes at the first count change that leaves the holder holding
/// every listed amount — a holder already full when the quest starts finishes only on its next change.
/// </summary>
public sealed class Quest
{
    [Authored] private bool _activeOnStart;
    [Authored] private ResourcesHolder? _resourcesHolder;
    [Authored] private List<ResourceValue> _resources = new();
    [Authored] private QuestReward _questReward = new();

    private readonly Action<string, int> _onCountChanged;
    private ResourcesHolder? _listening;

    public Quest()
    {
        _onCountChanged = OnCountChanged;
    }

    public Quest(bool activeOnStart, ResourcesHolder? holder, IEnumerable<ResourceValue> resources, QuestReward reward)
        : this()
    {
        _activeOnStart = activeOnStart;
        _resourcesHolder = holder;
        _resources = new List<ResourceValue>(resources);
        _questReward = reward;
    }

    /// <summary>Raised once, when the quest is finished (before <see cref="IsComplete"/> is set).</summary>
    public event Action<Quest>? OnQuestFinish;

    /// <summary>Active from the level start, whatever the quest before it.</summary>
    public bool ActiveOnStart => _activeOnStart;

    /// <summary>The holder to fill.</summary>
    public ResourcesHolder? ResourcesHolder => _resourcesHolder;

    /// <summary>What the holder must contain.</summary>
    public IReadOnlyList<ResourceValue> Resources => _resources;

    public QuestReward QuestReward => _questReward;

    public bool IsComplete { get; set; }

    /// <summary>True while the quest listens to its holder.</summary>
    public bool IsActive => _listening != null;

    /// <summary>Activates the quest: it listens to its holder. Nothing for a finished quest or one without a holder.</summary>
    public void StartQuest()
    {
        if (IsComplete || _resourcesHolder == null || _listening != null) return;
        _listening = _resourcesHolder;
        _listening.OnResourcesCountChanged += _onCountChanged;
    }

    /// <summary>Stops listening without finishing (the level is going away).</summary>
    public void StopQuest()
    {
        if (_listening == null) return;
        _listening.OnResourcesCountChanged -= _onCountChanged;
        _listening = null;
    }

    /// <summary>Whether the holder holds every listed resource in at least its count (and is not empty).</summary>
    public bool HasResources() => _resourcesHolder != null && _resourcesHolder.HasResourceInAmounts(_resources);

    private void OnCountChanged(string resourceID, int count)
    {
        if (IsComplete || !HasResources()) return;
        StopQuest();
        OnQuestFinish?.Invoke(this);
        IsComplete = true;
    }
}
