using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Progression;
using Hauler.Game.Stations;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>
/// What a played level showed of its set pieces: the cannons' salvos (each spend of a cannon's
/// ammunition), the soldiers seen marching, and the gift boxes opened. <see cref="Sample"/> reads
/// the soldiers and the boxes; call it often enough to see a march (a few times a second).
/// </summary>
internal sealed class FrontRecord
{
    private readonly Scene _scene;
    private readonly HashSet<Soldier> _marched = new();
    private readonly List<Soldier> _soldiers = new();
    private readonly List<GiftBoxLogic> _boxes = new();

    public FrontRecord(Scene scene)
    {
        _scene = scene;
        var cannons = new List<Cannon>();
        scene.FindAll(cannons, includeInactive: true);
        foreach (var cannon in cannons)
        {
            var spender = cannon.GetComponent<ResourceSpender>();
            if (spender != null) spender.OnResourceSpended += _ => Salvos++;
        }
    }

    public int Salvos { get; private set; }

    public int Marched => _marched.Count;

    public int GiftsOpened { get; private set; }

    public void Sample()
    {
        _soldiers.Clear();
        _scene.FindAll(_soldiers, includeInactive: false);
        foreach (var soldier in _soldiers)
            if (soldier.CurrentState == Soldier.State.Moving) _marched.Add(soldier);
        _boxes.Clear();
        _scene.FindAll(_boxes, includeInactive: true);
        int opened = 0;
        foreach (var box in _boxes)
            if (box.IsTriggered) opened++;
        GiftsOpened = Math.Max(GiftsOpened, opened);
    }

    public override string ToString() => $"{Salvos} salvos, {Marched} soldiers marched, {GiftsOpened} gift boxes opened";
}
