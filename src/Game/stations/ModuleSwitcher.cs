using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;
using Zembra.EnumedArray;

namespace Hauler.Game.Stations;

/// <summary>
/// Switches the truck's tools with the resource areas it drives through: inside an area (a
/// trigger tagged with a <see cref="ResourceZoneTag"/> name) that kind's module is on, and the
/// truck is slowed while the module works; the slowing is released <see cref="SlowDownConfig.Time"/>
/// seconds after the work stops, unless it starts again first.
/// </summary>
/// <remarks>
/// Overlapping areas of one kind are counted, so the module stays on until the last is left. The
/// module is switched off before the switcher stops listening to it, so the stop of its work is
/// still heard and the truck is not left slowed. The slowing writes the engine's own speed factor,
/// which is apart from the factor of the ground the truck drives on.
/// </remarks>
public sealed class ModuleSwitcher : Component
{
    private static readonly string[] ZoneNames = Enum.GetNames<ResourceZoneTag>();

    [Authored] private EnumedArray<TruckModule?, ResourceZoneTag> _modules = new();
    [Authored] private SlowDownConfig? _slowDownConfig;

    private CarEngineExpSideDecayDrift? _engine;
    private readonly Dictionary<ResourceZoneTag, int> _zonesCount = new();
    private readonly bool[] _listening = new bool[ZoneNames.Length];
    private readonly Action<bool> _onStartCollect;
    private float _releaseLeft = -1f;

    public ModuleSwitcher()
    {
        _onStartCollect = OnStartCollect;
        for (int i = 0; i < ZoneNames.Length; i++) _zonesCount[(ResourceZoneTag)i] = 0;
    }

    /// <summary>How many areas of <paramref name="zone"/> the truck is inside.</summary>
    public int ZonesCount(ResourceZoneTag zone) => _zonesCount[zone];

    /// <summary>The module switched on in areas of <paramref name="zone"/>; null when there is none.</summary>
    public TruckModule? GetModule(ResourceZoneTag zone) => ModuleOf(zone);

    /// <summary>True while a release of the slowing is pending.</summary>
    public bool IsReleasing => _releaseLeft >= 0f;

    protected override void OnFirstFrame()
    {
        _engine ??= GetComponent<CarEngineExpSideDecayDrift>();
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < _listening.Length; i++) StopListening((ResourceZoneTag)i);
    }

    protected override void OnFrame()
    {
        if (_releaseLeft < 0f) return;
        _releaseLeft -= Clock.DeltaTime;
        if (_releaseLeft > 0f) return;
        _releaseLeft = -1f;
        SetCoeff(1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TryZone(other, out var zone)) return;
        _zonesCount[zone]++;
        var module = ModuleOf(zone);
        if (module == null) return;
        module.Enable();
        if (_listening[(int)zone]) return;
        module.StartCollect += _onStartCollect;
        _listening[(int)zone] = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!TryZone(other, out var zone)) return;
        int count = _zonesCount[zone] - 1;
        if (count > 0)
        {
            _zonesCount[zone] = count;
            return;
        }
        _zonesCount[zone] = 0;
        var module = ModuleOf(zone);
        if (module != null) module.Disable();
        StopListening(zone);
    }

    private void OnStartCollect(bool isCollecting)
    {
        if (_slowDownConfig == null) return;
        if (isCollecting)
        {
            _releaseLeft = -1f;
            SetCoeff(_slowDownConfig.MaxSpeedCoeff);
            return;
        }
        _releaseLeft = _slowDownConfig.Time;
        if (_releaseLeft <= 0f)
        {
            _releaseLeft = -1f;
            SetCoeff(1f);
        }
    }

    private void SetCoeff(float coeff)
    {
        _engine ??= GetComponent<CarEngineExpSideDecayDrift>();
        if (_engine != null) _engine.MaxSpeedCoeff = coeff;
    }

    private void StopListening(ResourceZoneTag zone)
    {
        if (!_listening[(int)zone]) return;
        _listening[(int)zone] = false;
        var module = ModuleOf(zone);
        if (module != null) module.StartCollect -= _onStartCollect;
    }

    private TruckModule? ModuleOf(ResourceZoneTag zone)
    {
        if (_modules == null || (int)zone >= _modules.Length) return null;
        var module = _modules.GetValue((int)zone);
        return module.Exists() ? module : null;
    }

    private static bool TryZone(Collider other, out ResourceZoneTag zone)
    {
        var tag = other.SceneObject.Tag;
        for (int i = 0; i < ZoneNames.Length; i++)
        {
            if (!string.Equals(ZoneNames[i], tag, StringComparison.Ordinal)) continue;
            zone = (ResourceZoneTag)i;
            return true;
        }
        zone = default;
        return false;
    }
}
