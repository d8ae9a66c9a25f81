using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Progression;

/// <summary>
/// The level's quests, in order. Some are active from the start; each of the others starts when
/// the quest before it is finished. A finished quest adds its score and flies its reward items
/// from the quest's holder into the truck. Which quests are finished is kept in the save record's
/// own <see cref="SaveGame.CompletedQuests"/> list, one flag per quest index.
/// </summary>
/// <remarks>
/// Rewards go through the truck's cargo sorter, so they land in the container of their cargo type
/// and are counted when they arrive. An item the truck cannot take (full, or loaded with the other
/// cargo type) is thrown onto the ground beside it, where the truck can pick it up later.
/// The flags belong to one level: when the target score is reached the record's list is emptied
/// and saved, and the controller marks and writes nothing more, so the next level starts with
/// every quest open. A focus loss writes only after the first frame has taken the saved list.
/// </remarks>
public sealed class QuestController : Component
{
    // Where reward items the truck refuses are thrown: beside the truck's right side, one behind the other.
    private const float DROP_SIDE_DISTANCE = 2.8f;
    private const float DROP_ROW_SPACING = 0.9f;

    [ThreadStatic] private static Action<Quest>? t_onQuestStart;

    [Authored] private List<Quest> _quests = new();

    [Inject(Optional = true)] private ScoreSystem? _scoreSystem;
    [Inject(Optional = true)] private PlayerUnit? _playerUnit;
    [Inject(Optional = true)] private ResourcesPool? _resourcesPool;

    private readonly Action<Quest> _onQuestFinish;
    private readonly Action _onTargetScoreReached;
    private ResourcesHolder? _playerResourceHolder;
    private ScoreSystem? _subscribedScore;
    private bool _isStarted;
    private bool _isLevelComplete;
    private int _dropped;

    public QuestController()
    {
        _onQuestFinish = OnQuestFinish;
        _onTargetScoreReached = OnTargetScoreReached;
    }

    /// <summary>Raised for each quest that becomes active; the quest boards listen. One list per game thread.</summary>
    public static event Action<Quest>? OnQuestStart
    {
        add => t_onQuestStart += value;
        remove => t_onQuestStart -= value;
    }

    /// <summary>The level's quests, in order.</summary>
    public List<Quest> Quests => _quests;

    /// <summary>Per quest index: finished. The save record's own list once the first frame has run; null before.</summary>
    public List<bool>? CompletedQuests { get; private set; }

    protected override void OnFirstFrame()
    {
        var saved = GameSaver.Save.CompletedQuests ??= new List<bool>();
        while (saved.Count < _quests.Count) saved.Add(false);
        CompletedQuests = saved;
        _playerResourceHolder = _playerUnit != null ? _playerUnit.GetComponentInChildren<ResourcesHolder>() : null;
        if (_scoreSystem != null)
        {
            _scoreSystem.TargetScoreReached += _onTargetScoreReached;
            _subscribedScore = _scoreSystem;
        }
        _isStarted = true;

        for (int i = 0; i < _quests.Count; i++)
        {
            var quest = _quests[i];
            if (quest == null) continue;
            if (saved[i])
            {
                quest.IsComplete = true;
                continue;
            }
            quest.OnQuestFinish += _onQuestFinish;
            if (quest.ActiveOnStart || (i > 0 && saved[i - 1])) Start(quest);
        }
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        // Before the first frame the list is not the saved one yet; after the win it belongs to the next level.
        if (hasFocus || !_isStarted || _isLevelComplete) return;
        GameSaver.Save.CompletedQuests = CompletedQuests!;
        GameSaver.SaveChanged();
    }

    protected override void OnDestroyed()
    {
        if (_subscribedScore != null) _subscribedScore.TargetScoreReached -= _onTargetScoreReached;
        _subscribedScore = null;
        for (int i = 0; i < _quests.Count; i++)
        {
            var quest = _quests[i];
            if (quest == null) continue;
            quest.OnQuestFinish -= _onQuestFinish;
            quest.StopQuest();
        }
    }

    private static void Start(Quest quest)
    {
        quest.StartQuest();
        t_onQuestStart?.Invoke(quest);
    }

    private void OnQuestFinish(Quest quest)
    {
        quest.OnQuestFinish -= _onQuestFinish;
        int index = _quests.IndexOf(quest);
        if (index < 0) return;
        if (!_isLevelComplete) CompletedQuests![index] = true;

        GiveReward(quest);

        if (index == _quests.Count - 1) return;
        var next = _quests[index + 1];
        if (next == null || next.ActiveOnStart || next.IsComplete) return;
        Start(next);
    }

    private void GiveReward(Quest quest)
    {
        var reward = quest.QuestReward;
        if (reward == null) return;
        if (reward.Score != 0) _scoreSystem?.AddScore(reward.Score);

        var resource = reward.ResourceValue.Value;
        int count = reward.ResourceValue.Count;
        if (resource == null || count <= 0) return;
        if (_resourcesPool == null || _playerUnit == null)
        {
            Log.Error("QuestController has no pool or truck; the reward's items are not given", this);
            return;
        }

        var from = quest.ResourcesHolder != null ? quest.ResourcesHolder.Transform.Position : Transform.Position;
        _dropped = 0;
        for (int i = 0; i < count; i++)
        {
            var item = _resourcesPool.SpawnResource(resource.ID, false);
            if (item == null) return;
            item.Transform.Position = from;
            GiveItem(item);
        }
    }

    /// <summary>Into the truck through its sorter, flying from where the item is; refused, onto the ground beside the truck.</summary>
    private void GiveItem(ResourceObject item)
    {
        var sorter = _playerUnit!.ResourcesSorter;
        var mover = _playerUnit.ObjectsMover;
        if (sorter != null)
        {
            if (sorter.AddResource(item, mover != null))
            {
                mover?.MoveObject(item, sorter.ResourcesHolder, false);
                return;
            }
        }
        else if (_playerResourceHolder != null && _playerResourceHolder.AddResource(item, mover != null))
        {
            mover?.MoveObject(item, _playerResourceHolder, false);
            return;
        }
        ThrowBesideTruck(item);
    }

    private void ThrowBesideTruck(ResourceObject item)
    {
        var truck = _playerUnit!.Transform;
        var right = Flat(truck.Right, Vector3.UnitX);
        var back = Flat(-truck.Forward, -Vector3.UnitZ);
        var spot = truck.Position + right * DROP_SIDE_DISTANCE + back * (DROP_ROW_SPACING * (_dropped - 1));
        _dropped++;
        item.SetIsPickable(true);
        if (item.JumpAnimation != null) item.Jump(spot);
        else item.Transform.Position = spot;
    }

    private static Vector3 Flat(Vector3 direction, Vector3 fallback)
    {
        direction.Y = 0f;
        float length = direction.Length();
        return length > 1e-4f ? direction / length : fallback;
    }

    private void OnTargetScoreReached()
    {
        if (_isLevelComplete) return;
        _isLevelComplete = true;
        GameSaver.Save.CompletedQuests?.Clear();
        GameSaver.SaveChanged();
    }
}
