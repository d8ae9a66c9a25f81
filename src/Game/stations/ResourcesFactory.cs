using System.Collections;
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>
/// Turns input resources into an output resource over time. Whenever the input holder counts a
/// full recipe, a cycle of <c>_createResourceTime</c> seconds runs; at its end, once the output
/// holder has room for the whole product, one recipe's worth of inputs shrinks away and the
/// products are placed straight into the output holder. Cycles follow one another while the
/// inputs last; a factory with an empty recipe produces from nothing.
/// </summary>
public sealed class ResourcesFactory : Component, IWiringCheck
{
    [Inject] private ResourcesPool? _pool;

    /// <summary>The recipe consumed per cycle; may be empty.</summary>
    [Authored] private ResourceValue[] _inputResources = Array.Empty<ResourceValue>();

    /// <summary>Not used by the factory itself.</summary>
    [Authored] private SceneObject?[] _inputObjects = Array.Empty<SceneObject?>();

    [Authored, Required] private ResourcesHolder? _inputHolder;

    /// <summary>The getter that fills the input holder; configured on its own.</summary>
    [Authored] private ResourcesGetter? _inputLoader;

    [Authored] private IResourceCountUiManager? _inputUi;

    /// <summary>The product and how many items one cycle makes.</summary>
    [Authored] private ResourceValue _outputResource;

    /// <summary>Length of one cycle, seconds.</summary>
    [Authored] private float _createResourceTime;

    [Authored, Required] private ResourcesHolder? _outputHolder;

    /// <summary>The giver that empties the output holder; configured on its own.</summary>
    [Authored] private ResourcesGiver? _outputLoader;

    [Authored] private IResourceCountUiManager? _outputUi;

    private readonly Action _onInputInitialized;
    private readonly Action<string, int> _checkInputResources;
    private readonly WaitInstruction _waitForRoom;
    private Routine? _factoryRoutine;
    private float _progress;
    private ResourcesHolder? _initializedListener;
    private ResourcesHolder? _countListener;

    public ResourcesFactory()
    {
        _onInputInitialized = OnInputInitialized;
        _checkInputResources = CheckInputResources;
        _waitForRoom = Wait.Until(() => _outputHolder == null || _outputHolder.EmptyPlacesCount >= _outputResource.Count);
    }

    public event Action? OnFactoryStarted;

    public event Action? OnFactoryStopped;

    /// <summary>One output item was made (placed in the output holder).</summary>
    public event Action<ResourceObject>? OnResourceCreated;

    public bool IsWorking => _factoryRoutine is { IsRunning: true };

    /// <summary>Elapsed part of the current cycle, 0 to (a little above) 1; keeps its last value between cycles.</summary>
    public float Progress => _progress;

    public ResourcesHolder? InputHolder => _inputHolder;

    public ResourcesHolder? OutputHolder => _outputHolder;

    public ResourcesGetter? InputLoader => _inputLoader;

    public ResourcesGiver? OutputLoader => _outputLoader;

    public IReadOnlyList<SceneObject?> InputObjects => _inputObjects;

    /// <summary>The first entry of the recipe, or no value for an empty recipe.</summary>
    public ResourceValue GetInputResource() => _inputResources.Length > 0 ? _inputResources[0] : default;

    public ResourceValue GetOutputResource() => _outputResource;

    protected override void OnCreate()
    {
        if (_inputHolder != null)
        {
            if (_inputHolder.IsInitialized)
            {
                StartWorking();
            }
            else
            {
                _inputHolder.OnInitialized += _onInputInitialized;
                _initializedListener = _inputHolder;
            }
        }
        _inputUi?.AddCounters(_inputResources);
        _outputUi?.AddCounter(_outputResource);
    }

    protected override void OnEnabled()
    {
        if (_inputHolder != null)
        {
            _inputHolder.OnResourcesCountChanged += _checkInputResources;
            _countListener = _inputHolder;
        }
        StartWorking();
    }

    protected override void OnDisabled()
    {
        if (_countListener != null)
        {
            _countListener.OnResourcesCountChanged -= _checkInputResources;
            _countListener = null;
        }
        StopWorking();
    }

    protected override void OnDestroyed() => ForgetInitializedListener();

    private bool HasInputResources
    {
        get
        {
            if (_inputResources.Length == 0) return true;
            if (_inputHolder == null || !_inputHolder.IsInitialized) return false;
            return _inputHolder.HasResourceInAmounts(_inputResources);
        }
    }

    /// <summary>At load: what the factory makes must be named (the holders are required fields).</summary>
    public void CheckWiring(WiringReport report)
    {
        if (_outputResource.Value == null) report.Fail(nameof(_outputResource), "names no resource to make");
    }

    private bool CanStart()
    {
        if (_outputResource.Value == null)
        {
            Log.Error("There`s no output resource on " + SceneObject.Name, this);
            return false;
        }
        if (_inputHolder == null)
        {
            Log.Error("There`s no input holder on " + SceneObject.Name, this);
            return false;
        }
        if (_outputHolder == null)
        {
            Log.Error("There`s no output holder on " + SceneObject.Name, this);
            return false;
        }
        return HasInputResources && !IsWorking;
    }

    private void StartWorking()
    {
        if (!CanStart()) return;
        _factoryRoutine = StartRoutine(FactoryRoutine());
        if (_factoryRoutine == null) return;
        OnFactoryStarted?.Invoke();
    }

    private void StopWorking()
    {
        if (_factoryRoutine == null) return;
        StopRoutine(_factoryRoutine);
        _factoryRoutine = null;
        OnFactoryStopped?.Invoke();
    }

    private void OnInputInitialized()
    {
        ForgetInitializedListener();
        StartWorking();
    }

    private void ForgetInitializedListener()
    {
        if (_initializedListener == null) return;
        _initializedListener.OnInitialized -= _onInputInitialized;
        _initializedListener = null;
    }

    private void CheckInputResources(string resID, int count)
    {
        if (!IsWorking && HasInputResources) StartWorking();
    }

    private IEnumerator FactoryRoutine()
    {
        while (true)
        {
            if (!HasInputResources)
            {
                StopWorking();
                yield break;
            }

            // At least one frame per cycle, so that a cycle time of 0 cannot spin without end.
            float t = 0f;
            do
            {
                yield return null;
                t += Clock.DeltaTime;
                _progress = _createResourceTime > 0f ? t / _createResourceTime : 1f;
            }
            while (t < _createResourceTime);

            // Products are never split: wait until the whole output fits.
            if (_outputHolder!.EmptyPlacesCount < _outputResource.Count) yield return _waitForRoom;

            if (_inputResources.Length > 0)
            {
                var used = _inputHolder!.GetResourceInAmounts(_inputResources, true);
                for (int i = 0; i < used.Count; i++) used[i].Remove();
            }
            Produce();
        }
    }

    private void Produce()
    {
        var output = _outputResource.Value!;
        for (int k = 0; k < _outputResource.Count; k++)
        {
            var item = _pool?.SpawnResource(output.ID, false);
            if (item == null) continue;
            if (!_outputHolder!.AddResource(item, false))
            {
                // The room was checked; should a listener have filled it meanwhile, the item is not left lying about.
                _pool!.AddToPool(item);
                continue;
            }
            item.PlayAnimation();
            OnResourceCreated?.Invoke(item);
        }
    }
}
