using Hauler.Engine.Diagnostics;
using Hauler.Engine.Effects;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Tween;

namespace Hauler.Game.Stations;

/// <summary>
/// A tree, a scrap pile: worked by a drill stage by stage, it throws items around itself — a small
/// handful every <see cref="DropResourceDelay"/> seconds of work and the stage's count when a stage
/// is finished — and after the last stage it disappears and grows back after its respawn time.
/// </summary>
/// <remarks>
/// The work timer of a stage is kept while no drill touches it. The small throws count whole
/// intervals since the last regrowth, so after the first stage a small throw waits until the
/// timer passes the highest interval reached before. Without a config, or with a config without
/// stages, it logs one error on its first frame and does nothing.
/// </remarks>
public sealed class CollectableResource : Component
{
    /// <summary>Items should be thrown out of a collectable: how many, and from which.</summary>
    /// <remarks>Per thread, so that games side by side (tests) never hear each other's throws.</remarks>
    public static event Action<int, CollectableResource> OnResourceDrop
    {
        add => t_onResourceDrop += value;
        remove => t_onResourceDrop -= value;
    }

    [ThreadStatic] private static Action<int, CollectableResource>? t_onResourceDrop;

    // A sum of physics steps falls a hair short of the time it adds up to (fifty 0.02 s steps make
    // 0.99999 s), which would put every throw and stage end one tick late.
    private const float TimeEpsilon = 1e-4f;

    [Authored] private CollectableResourceConfig? _config;

    /// <summary>Where items are thrown from; the collectable's own transform when not authored.</summary>
    public Transform? Root;

    [Authored] private TweenBase? _shakeAnimation;
    [Authored] private Collider? _collider;
    [Authored] private ParticleEffect? _collectVfx;
    [Authored] private Transform? _modelsParent;
    [Authored] private Executable?[] _models = Array.Empty<Executable?>();
    [Authored] private SceneObject?[] _disableOnAllCollected = Array.Empty<SceneObject?>();

    private float _respawnTime;
    private float _respawnTimer;
    private int _currentStage;
    private float _timer;
    private int _dropTime;
    private int _lastDropTime;
    private bool _isReady;

    public Resource? ResourceType;
    public float DropResourceDelay;
    public int DropResourceCount;
    public float CollectResourceTime;
    public bool IsCollected;
    public int ResourceAmount;

    /// <summary>How many listeners hear throws on this thread (for tests and tools).</summary>
    public static int ResourceDropListenersCount => t_onResourceDrop?.GetInvocationList().Length ?? 0;

    public CollectableResourceConfig? Config => _config;

    /// <summary>False without a usable config: such a collectable does nothing.</summary>
    public bool IsReady => _isReady;

    public int CurrentStage => _currentStage;

    public float Timer => _timer;

    public float RespawnTimer => _respawnTimer;

    public Collider? Collider => _collider;

    public Transform? ModelsParent => _modelsParent;

    protected override void OnFirstFrame()
    {
        if (_config == null)
        {
            Log.Error("No config for collectable resource!", this);
            return;
        }
        CopyConfig();
        Root ??= Transform;
        _currentStage = 0;
        _timer = 0f;
        _dropTime = 0;
        _lastDropTime = 0;
        if (_config.ResourceLevels == null || _config.ResourceLevels.Length == 0)
        {
            Log.Error("There`s no levels for collectable resoruce in config " + _config.Name, this);
            return;
        }
        _isReady = true;
        ShowStage();
    }

    protected override void OnFrame()
    {
        if (!_isReady || !IsCollected) return;
        _respawnTimer += Clock.DeltaTime;
        if (_respawnTimer > _respawnTime) Respawn();
    }

    /// <summary>Advances the work by <paramref name="deltaTime"/> seconds; the drill calls it every physics tick.</summary>
    public void TimerTick(float deltaTime)
    {
        if (!_isReady || IsCollected) return;
        _timer += deltaTime;
        if (_timer + TimeEpsilon >= CollectResourceTime)
        {
            Collect();
            return;
        }
        if (DropResourceDelay <= 0f) return;
        _dropTime = (int)MathF.Floor((_timer + TimeEpsilon) / DropResourceDelay);
        if (_dropTime > _lastDropTime)
        {
            _lastDropTime = _dropTime;
            DropResource();
        }
    }

    /// <summary>Finishes the current stage: hides its model, throws its items and shows the next stage, or is all collected.</summary>
    public void Collect()
    {
        if (!_isReady || IsCollected) return;
        PlayModel(_currentStage, false);
        int count = ResourceAmount;
        _currentStage++;
        _timer = 0f;
        DropResource(count);
        if (_currentStage >= _config!.ResourceLevels.Length)
        {
            OnAllCollected();
            return;
        }
        ShowStage();
    }

    public void DropResource(int count) => t_onResourceDrop?.Invoke(count, this);

    public void DropResource() => DropResource(DropResourceCount);

    /// <summary>Shake and work particles on; ignored without a config.</summary>
    public void OnStartCollecting()
    {
        if (!_isReady) return;
        if (_shakeAnimation.Exists()) _shakeAnimation!.Execute(true);
        if (_collectVfx.Exists()) _collectVfx!.Play(true);
    }

    public void OnStopCollecting()
    {
        if (_shakeAnimation.Exists()) _shakeAnimation!.Stop();
        if (_collectVfx.Exists()) _collectVfx!.Stop(true);
    }

    private void OnAllCollected()
    {
        OnStopCollecting();
        IsCollected = true;
        if (_collider.Exists()) _collider!.Enabled = false;
        for (int i = 0; i < _disableOnAllCollected.Length; i++)
            if (_disableOnAllCollected[i].Exists()) _disableOnAllCollected[i]!.SetActive(false);
    }

    private void Respawn()
    {
        _dropTime = 0;
        _lastDropTime = 0;
        _timer = 0f;
        _currentStage = 0;
        if (_collider.Exists()) _collider!.Enabled = true;
        _respawnTimer = 0f;
        IsCollected = false;
        CopyConfig();
        for (int i = 0; i < _disableOnAllCollected.Length; i++)
            if (_disableOnAllCollected[i].Exists()) _disableOnAllCollected[i]!.SetActive(true);
        ShowStage();
    }

    private void CopyConfig()
    {
        var config = _config!;
        DropResourceDelay = config.DropResourceDelay;
        DropResourceCount = config.DropResourceCount;
        CollectResourceTime = config.CollectOneLevelTime;
        ResourceType = config.ResourceType;
        _respawnTime = config.RespawnTime;
    }

    private void ShowStage()
    {
        var levels = _config!.ResourceLevels;
        int stage = Math.Clamp(_currentStage, 0, levels.Length - 1);
        ResourceAmount = levels[stage].DropResourceCount;
        PlayModel(stage, true);
    }

    // A stage without a model is shown and hidden without a word.
    private void PlayModel(int stage, bool show)
    {
        if (stage < 0 || stage >= _models.Length) return;
        var model = _models[stage];
        if (model.Exists()) model!.Execute(show);
    }
}
