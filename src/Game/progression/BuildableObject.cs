using System.Globalization;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Effects;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Shell;
using Hauler.Game.Stations;

namespace Hauler.Game.Progression;

/// <summary>
/// A construction site that becomes a finished building once its holder holds every resource it
/// asks for: the site props give way to the building's pieces (with an effect on each), the level
/// score rises, a coin reward flies out of the site's currency zone, and the building is reported.
/// </summary>
/// <remarks>
/// The building saves nothing of its own: complete or not is read from its holder, which its saver
/// restores. A building found complete at load is shown finished at once, without score, coins,
/// effects or report. The holder, the getter, the counters and the currency zone belong on scene
/// objects of their own: the first three are switched off when the building completes, and the
/// zone must stay on to pay out.
/// </remarks>
public sealed class BuildableObject : Component, ISaveSource
{
    [Inject] private ScoreSystem? _scoreSystem;

    [Authored] private ResourceValue[] _resourcesToBuild = Array.Empty<ResourceValue>();
    [Authored] private IResourceCountUiManager? _uiManager;
    [Authored, Required] private ResourcesHolder? _targetHolder;
    [Authored] private ResourcesGetter? _resourcesGetter;
    [Authored] private int _scoreToAdd;
    [Authored] private int _coinsToAdd;
    [Authored] private SceneObject?[] _objectsToActivate = Array.Empty<SceneObject?>();
    [Authored] private SceneObject?[] _objectsToDisable = Array.Empty<SceneObject?>();
    [Authored] private ParticleEffect? _buildVfx;
    [Authored] private CurrencyZone? _currencyZone;

    /// <summary>The site's capacity while it is open; 0 (not authored) means the sum of the counts it needs.</summary>
    [Authored] private int _resCount;

    private readonly Action _onHolderInitialized;
    private readonly Action<ResourceObject> _onResourceAdded;
    private ResourcesHolder? _subscribedHolder;
    private bool _listensForInitialization;
    private bool _listensForDeliveries;

    // The level number for the report: the saved level + 1, taken on creation.
    private int level;

    public BuildableObject()
    {
        _onHolderInitialized = OnHolderInitialized;
        _onResourceAdded = OnResourceAdded;
    }

    public bool IsBuilded { get; private set; }

    /// <summary>Raised once when the building becomes complete, also when it is found complete at load.</summary>
    public event Action? OnBuildingCompleted;

    /// <summary>What the building needs (commander tasks and the tutorial read it).</summary>
    public IReadOnlyList<ResourceValue> ResourcesToBuild => _resourcesToBuild;

    /// <summary>
    /// False while the site lists everything it needs but is not built yet: the last delivery is
    /// in the air, and a save now would restore a finished site whose score never counted.
    /// </summary>
    public bool IsSettled
    {
        get
        {
            if (IsBuilded || !_listensForDeliveries || _targetHolder == null) return true;
            for (int i = 0; i < _resourcesToBuild.Length; i++)
            {
                var need = _resourcesToBuild[i];
                if (need.Value != null && _targetHolder.GetListedCount(need.Value.ID) < need.Count) return true;
            }
            return false;
        }
    }

    /// <summary>The building keeps nothing of its own in the record: its holder's saver does.</summary>
    public void CaptureInto(SaveGame save)
    {
    }

    protected override void OnCreate()
    {
        level = GameSaver.Save.Level + 1;
        if (_targetHolder == null)
        {
            Log.Error($"BuildableObject '{Name}' has no target holder; it can never be built", this);
            return;
        }
        GameSaver.Register(this);
        _subscribedHolder = _targetHolder;
        if (_targetHolder.IsInitialized)
        {
            OnHolderInitialized();
        }
        else
        {
            _targetHolder.OnInitialized += _onHolderInitialized;
            _listensForInitialization = true;
        }
    }

    protected override void OnDestroyed()
    {
        GameSaver.Unregister(this);
        if (_subscribedHolder == null) return;
        if (_listensForInitialization) _subscribedHolder.OnInitialized -= _onHolderInitialized;
        if (_listensForDeliveries) _subscribedHolder.OnResourceAdded -= _onResourceAdded;
        _listensForInitialization = false;
        _listensForDeliveries = false;
    }

    // The holder has been filled from the save by now.
    private void OnHolderInitialized()
    {
        var holder = _targetHolder!;
        if (_listensForInitialization)
        {
            holder.OnInitialized -= _onHolderInitialized;
            _listensForInitialization = false;
        }

        CheckIsBuilded(addScore: false);
        if (IsBuilded) return;

        _uiManager?.AddCounters(_resourcesToBuild, holder);
        if (_currencyZone != null)
        {
            _currencyZone.Transform.Position = holder.Transform.Position;
            _currencyZone.SetCurrency(_coinsToAdd);
        }
        holder.SetMaxCount(_resCount > 0 ? _resCount : NeededCount());
        _resourcesGetter?.SetFilter(_resourcesToBuild, stopOnCountArrived: true);
        SetObjectsState(isBuilded: false, playVfx: false);
        holder.OnResourceAdded += _onResourceAdded;
        _listensForDeliveries = true;
    }

    private void OnResourceAdded(ResourceObject res) => CheckIsBuilded(addScore: true);

    private void CheckIsBuilded(bool addScore)
    {
        if (IsBuilded) return;
        if (_targetHolder!.HasResourceInAmounts(_resourcesToBuild)) OnBuilded(addScore);
        else CheckOverload();
    }

    // More of a resource than the building needs (a save from before the getter counted what the
    // site held) goes back to the pool, through the holder's normal removal.
    private void CheckOverload()
    {
        var holder = _targetHolder!;
        for (int i = 0; i < _resourcesToBuild.Length; i++)
        {
            var entry = _resourcesToBuild[i];
            var resource = entry.Value;
            if (resource == null) continue;
            int held = holder.GetResourceCount(resource.ID);
            if (held <= entry.Count) continue;
            int removed = holder.RemoveResources(resource.ID, held - entry.Count);
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Catch resource overload! {0} {1}", resource.Name, removed), SceneObject);
        }
    }

    private void OnBuilded(bool addScore)
    {
        if (_listensForDeliveries)
        {
            _targetHolder!.OnResourceAdded -= _onResourceAdded;
            _listensForDeliveries = false;
        }
        IsBuilded = true;
        SetObjectsState(isBuilded: true, playVfx: addScore);
        if (addScore)
        {
            _scoreSystem?.AddScore(_scoreToAdd);
            if (_coinsToAdd > 0 && _currencyZone != null) _currencyZone.StartLoading();
            AnalyticsEventSender.BuildingComplete(Name, level);
            // A building is a moment worth keeping: the site's contents, the score and the coins go to disc together.
            GameSaver.SaveChanged();
        }
        OnBuildingCompleted?.Invoke();
    }

    private void SetObjectsState(bool isBuilded, bool playVfx)
    {
        bool siteActive = !isBuilded;
        if (_resourcesGetter != null) _resourcesGetter.SceneObject.SetActive(siteActive);
        _targetHolder!.SceneObject.SetActive(siteActive);
        if (_uiManager is Component counters && counters.Exists()) counters.SceneObject.SetActive(siteActive);

        for (int i = 0; i < _objectsToActivate.Length; i++)
        {
            var piece = _objectsToActivate[i];
            if (!piece.Exists()) continue;
            piece!.SetActive(isBuilded);
            if (isBuilded && playVfx && _buildVfx != null)
                SceneObject.Scene!.Container.Instantiate(_buildVfx.SceneObject, piece.Transform.Position, piece.Transform.Rotation);
        }
        for (int i = 0; i < _objectsToDisable.Length; i++)
        {
            var prop = _objectsToDisable[i];
            if (prop.Exists()) prop!.SetActive(siteActive);
        }
    }

    private int NeededCount()
    {
        int sum = 0;
        for (int i = 0; i < _resourcesToBuild.Length; i++) sum += Math.Max(0, _resourcesToBuild[i].Count);
        return sum;
    }
}
