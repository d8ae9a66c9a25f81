using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>
/// Tells the engine which kind of ground the truck is on. Zones report every contact that begins
/// and ends; the manager keeps only the kind entered last and how many of its contacts are open.
/// </summary>
/// <remarks>
/// The latest kind wins: entering another kind starts its count at 1, and leaving a kind that is
/// no longer the latest changes nothing but announces the zone again. So leaving water while still
/// on a road gives default ground until the next road contact. Every entry and exit goes to the
/// engine, even when the zone stays the same, which re-arms its slowing. A removal with no open
/// contact is ignored: wheels straddling a road and water border would otherwise take the count
/// below zero, and the next road entered would only bring it back to zero.
/// </remarks>
public sealed class SpeedZonesManager : Component
{
    /// <summary>Raised after every zone entry or exit with the effective zone.</summary>
    public event Action<TypeZone> onChangeType = static _ => { };

    public EngineSystems? engine;

    [NonSerialized] public TypeZone lastType = TypeZone.Default;

    [NonSerialized] public int count;

    /// <summary>The zone the engine was last told: the latest kind while any of its contacts is open.</summary>
    public TypeZone CurrentType => count > 0 ? lastType : TypeZone.Default;

    public void AddType(TypeZone type)
    {
        if (type == lastType)
        {
            count++;
        }
        else
        {
            lastType = type;
            count = 1;
        }
        CheckSpeed();
    }

    public void RemoveType(TypeZone type)
    {
        if (type == lastType && count > 0) count--;
        CheckSpeed();
    }

    private void CheckSpeed()
    {
        var effective = CurrentType;
        engine?.SetMaxSpeedCoeff(effective);
        onChangeType(effective);
    }
}
