/*
 * Counts completed buildings toward a target equal to the length of the list. Initialize takes in
 * those already built and subscribes to the rest, each completion then adds one and calls
 * ShowCount, and Release ends the listening.
 */
namespace Hauler.Game.Progression;

/// <summary>A commander task that counts finished buildings: those finished at the start, then each completion.</summary>
public sealed class BuildingTask : CommanderTask
{
    public List<BuildableObject?> BuildableObjects = new();

    private readonly Action _onBuildingCompleted;
    /// <summary>
    /// Exactly the buildings subscribed to, so Release detaches from them even if BuildableObjects
    /// has changed since.
    /// </summary>
    private readonly List<BuildableObject> _listened = new();

    public BuildingTask()
    {
        _onBuildingCompleted = OnBuildingCompleted;
    }

    public override void Initialize(CommanderlTaskView? taskView)
    {
        // Drops earlier subscriptions first; otherwise a second Initialize would make one
        // completion count twice.
        Release();
        Count = 0;
        TargetCount = BuildableObjects.Count;
        for (int i = 0; i < BuildableObjects.Count; i++)
        {
            var building = BuildableObjects[i];
            if (building == null) continue;
            if (building.IsBuilded)
            {
                // Its completion event fires only once and has already passed, so it is counted
                // here. With three buildings, one finished, Count starts at 1 of 3 and two are
                // listened to.
                Count++;
                continue;
            }
            building.OnBuildingCompleted += _onBuildingCompleted;
            _listened.Add(building);
        }
        base.Initialize(taskView);
    }

    public override void Release()
    {
        for (int i = 0; i < _listened.Count; i++) _listened[i].OnBuildingCompleted -= _onBuildingCompleted;
        _listened.Clear();
    }

    private void OnBuildingCompleted()
    {
        Count++;
        ShowCount();
    }
}
