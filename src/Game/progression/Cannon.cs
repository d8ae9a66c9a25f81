using Hauler.Engine.Content;
using Hauler.Engine.Effects;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Tween;

namespace Hauler.Game.Progression;

/// <summary>
/// A cannon fed through a resource spender: each time the spender consumes the cannon's set, a
/// salvo of <c>_actionsCount</c> shots is fired. A shot plays the firing animation and the
/// explosion, and <c>_actionDuration</c> seconds later adds <c>_scoreByAction</c>; then the next
/// shot follows. Salvos overlap when the spender is quicker than a salvo.
/// </summary>
public sealed class Cannon : Component, IWiringCheck
{
    /// <summary>Salvos in flight at once before the list grows; plenty for any sane tuning.</summary>
    private const int SalvoCapacity = 8;

    [Inject] private ScoreSystem? _scoreSystem;

    [Authored] private int _scoreByAction;

    [Authored] private int _actionsCount;

    /// <summary>Seconds per shot.</summary>
    [Authored] private int _actionDuration;

    /// <summary>What one salvo consumes; handed to the spender.</summary>
    [Authored] private List<ResourceValue> _resources = new();

    [Authored, Required] private ResourceSpender? _resourceSpender;

    [Authored] private Executable? _animation;

    [Authored] private ParticleEffect? _explosionFX;

    private readonly Action<IReadOnlyList<ResourceValue>> _onSpended;
    private readonly List<Salvo> _salvos = new(SalvoCapacity);
    private ResourceSpender? _subscribed;

    public Cannon()
    {
        _onSpended = OnSpended;
    }

    /// <summary>Salvos still firing.</summary>
    public int SalvosRunning => _salvos.Count;

    public void CheckWiring(WiringReport report)
    {
        if (_actionsCount <= 0) report.Fail(nameof(_actionsCount), "fires no shot per salvo");
    }

    protected override void OnFirstFrame()
    {
        // Idle between salvos: only firing takes frames.
        if (_salvos.Count == 0) SleepFrames();
        if (_resourceSpender == null) return;
        _resourceSpender.SetResources(_resources);
        _resourceSpender.OnResourceSpended += _onSpended;
        _subscribed = _resourceSpender;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.OnResourceSpended -= _onSpended;
        _subscribed = null;
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        for (int i = _salvos.Count - 1; i >= 0; i--)
        {
            var salvo = _salvos[i];
            // A salvo started in this very frame (the spender ran after the cannon) waits for the next.
            if (salvo.StartFrame == Clock.FrameCount) continue;
            salvo.Elapsed += dt;
            // One shot a frame at most, so a duration of 0 cannot fire a whole salvo at once.
            if (salvo.Elapsed >= _actionDuration)
            {
                salvo.Elapsed -= _actionDuration;
                salvo.ShotsLeft--;
                _scoreSystem?.AddScore(_scoreByAction);
                if (salvo.ShotsLeft > 0) Fire();
            }
            if (salvo.ShotsLeft > 0) _salvos[i] = salvo;
            else _salvos.RemoveAt(i);
        }
        if (_salvos.Count == 0) SleepFrames();
    }

    private void OnSpended(IReadOnlyList<ResourceValue> spent)
    {
        if (_actionsCount <= 0) return;
        _salvos.Add(new Salvo { ShotsLeft = _actionsCount, StartFrame = Clock.FrameCount });
        WakeFrames();
        Fire();
    }

    private void Fire()
    {
        if (_animation.Exists()) _animation!.Execute(true);
        if (_explosionFX.Exists()) _explosionFX!.Play();
    }

    private struct Salvo
    {
        public int ShotsLeft;
        public float Elapsed;
        public int StartFrame;
    }
}
