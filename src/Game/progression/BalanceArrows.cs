using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Engine.UI;
using Hauler.Tween;

namespace Hauler.Game.Progression;

/// <summary>
/// A set of arrows beside the balance slider that light up for a while when the score moves: by
/// gains, or (inverted) by the resistance's losses. The change is kept as a fraction of the
/// target and fades away, faster the larger it is; a large change may shake the set.
/// </summary>
public sealed class BalanceArrows : Component
{
    private const float SHAKE_THRESHOLD = 0.66f;

    /// <summary>An arrow's opacity by its place in the lit range.</summary>
    [Authored] private Curve _animationCurve = new();

    /// <summary>The arrows in lighting order.</summary>
    [Authored] private Image[] _arrows = Array.Empty<Image>();

    /// <summary>False: lit by gains; true: lit by the resistance's losses.</summary>
    [Authored] private bool _isInverted;

    [Authored] private bool _useShake;

    [Authored] private ShakePositionTween? _shakeTween;

    [Inject] private ScoreSystem? _scoreSystem;

    private float _maxDelta;
    private float _fadingSpeed = 0.01f;
    private bool _isShaking;
    private float _delta;
    private bool _subscribed;
    private bool _fading;
    private int _steppedOnFrame = -1;
    private readonly Action<int> _onScoreChange;

    public BalanceArrows()
    {
        _onScoreChange = OnScoreChange;
    }

    /// <summary>The accumulated, fading change as a fraction of the target.</summary>
    public float Delta => _delta;

    /// <summary>Takes the change that lights every arrow, and starts listening to the score.</summary>
    public void Initialize(float maxDelta)
    {
        _maxDelta = maxDelta;
        if (_scoreSystem == null)
        {
            Log.Error("BalanceArrows has no score system", this);
            return;
        }
        Unsubscribe();
        if (_isInverted) _scoreSystem.MinusScore += _onScoreChange;
        else _scoreSystem.PlusScore += _onScoreChange;
        _subscribed = true;
    }

    /// <summary>Redraws the arrows for a change of <paramref name="delta"/> (a fraction of the target).</summary>
    public void UpdateArrows(float delta)
    {
        float n = MathF.Abs(delta) / _maxDelta;
        CheckShake(n);
        int count = _arrows.Length;
        float x = n * count;
        for (int i = 0; i < count; i++)
        {
            var arrow = _arrows[i];
            // C#'s remainder keeps the sign of x, as the curve's authoring expects.
            if (arrow != null) arrow.Alpha = _animationCurve.Evaluate(x + x % 1f);
            x -= 1f;
        }
    }

    private void OnScoreChange(int score)
    {
        // As real numbers: a gain of 5 against a target of 100 is 0.05, not 0.
        _delta += (float)score / _scoreSystem!.TargetScore;
        // Hidden with its window, the set only keeps count; the next change lights it again.
        _fading = IsActiveAndEnabled;
        if (!_fading) return;
        // The first step at once, then one a frame: a change every few seconds must not make
        // a new routine (and its garbage) each time.
        _steppedOnFrame = Clock.FrameCount;
        FadeStep();
    }

    protected override void OnFrame()
    {
        if (!_fading || _steppedOnFrame == Clock.FrameCount) return;
        FadeStep();
    }

    protected override void OnDisabled() => _fading = false;

    private void FadeStep()
    {
        if (_delta <= 0f)
        {
            _delta = 0f;
            UpdateArrows(0f);
            _fading = false;
            return;
        }
        float k = _delta > _maxDelta ? _delta / _maxDelta : 1f;
        _delta -= Clock.DeltaTime * _fadingSpeed * k * k;
        UpdateArrows(_delta);
    }

    private void CheckShake(float n)
    {
        if (!_useShake || _shakeTween == null) return;
        if (n > SHAKE_THRESHOLD && !_isShaking)
        {
            _shakeTween.Execute(true);
            _isShaking = true;
        }
        else if (n <= SHAKE_THRESHOLD && _isShaking)
        {
            _shakeTween.Stop();
            _isShaking = false;
        }
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _scoreSystem == null) return;
        _scoreSystem.MinusScore -= _onScoreChange;
        _scoreSystem.PlusScore -= _onScoreChange;
        _subscribed = false;
    }

    protected override void OnDestroyed() => Unsubscribe();
}
