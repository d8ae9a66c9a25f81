using System.Collections;
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Effects;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Engine.Tweening;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Tween;

namespace Hauler.Game.Progression;

/// <summary>
/// The main window's score bar: its fill is the score over the target, eased toward each new
/// score. Reaching the target fills it to the end and celebrates. It also keeps the saved score:
/// the current score when the game goes to the background, −1 once the level is won.
/// </summary>
/// <remarks>
/// Once the target is reached the slider writes nothing but −1: a focus loss between the win and
/// the next level's load would otherwise store the finished level's score as the next level's.
/// Before <see cref="Initialize"/> it writes nothing, so a focus loss at the very start cannot
/// store a score the level never had.
/// </remarks>
public sealed class BalanceSlider : Component
{
    private const float SCORE_FOR_ALL_ARROWS = 10f;
    private const float PULSE_DURATION = 1f;

    [Authored] private float _speed;
    [Authored] private float _minAcceleration;
    [Authored] private float _maxAcceleration;

    [Authored] private List<BalanceArrows> _balanceArrows = new();

    /// <summary>The bar, ranging from 0 to 1.</summary>
    [Authored] private Slider? _slider;

    /// <summary>A shake of the bar, stopped when the bar is full.</summary>
    [Authored] private ShakePositionTween? _shakeTween;

    /// <summary>The marker that pulses when the bar is full.</summary>
    [Authored] private Transform? _pulseTranform;

    /// <summary>The pulse's scale factor over its normalised time.</summary>
    [Authored] private Curve _pulseAnimationCurve = Curve.Constant(1f);

    [Authored] private List<ParticleEffect> _particles = new();

    private ScoreSystem? _scoreSystem;
    private float _currentValue;
    private float _targetValue;
    private float _score;
    private float _targetScore;
    private float _acceleration;
    private float _oldValue;
    private float _t;
    private bool _isInitialized;
    private bool _isTargetScoreReached;
    private bool _isFilling;

    private readonly Action<int> _onScoreChange;
    private readonly Action _onTargetScoreReached;
    private readonly Action<float> _setPulse;

    public BalanceSlider()
    {
        _onScoreChange = OnScoreChange;
        _onTargetScoreReached = OnTargetScoreReached;
        _setPulse = SetPulse;
    }

    /// <summary>The bar's value, 0 to 1.</summary>
    public float Value => _slider?.Value ?? 0f;

    /// <summary>Where the bar is easing to: the last score over the target.</summary>
    public float TargetValue => _targetValue;

    public bool IsTargetScoreReached => _isTargetScoreReached;

    /// <summary>
    /// Starts the bar for the level: with a saved score it eases from where it stood toward that
    /// score; without one (−1) it stands at the start score. Called before the score system's own start.
    /// </summary>
    public void Initialize(ScoreData scoreData, ScoreSystem scoreSystem, int savedScore)
    {
        _targetScore = scoreData.TargetScore;
        _scoreSystem = scoreSystem;
        int score = savedScore == -1 ? scoreData.StartScore : savedScore;
        OnScoreChange(score);
        for (int i = 0; i < _balanceArrows.Count; i++)
            if (_balanceArrows[i].Exists()) _balanceArrows[i].Initialize(SCORE_FOR_ALL_ARROWS / _targetScore);
        if (!_isInitialized)
        {
            scoreSystem.ScoreChanged += _onScoreChange;
            scoreSystem.TargetScoreReached += _onTargetScoreReached;
        }
        _isInitialized = true;
        if (_slider != null) _slider.Value = scoreData.StartScore / _targetScore;
    }

    protected override void OnFrame()
    {
        if (!_isInitialized || _isTargetScoreReached || _slider == null) return;
        float value = _slider.Value;
        if (value == _targetValue) return;
        _acceleration = Math.Clamp(MathF.Abs(_targetValue - value), _minAcceleration, _maxAcceleration);
        _t += Clock.DeltaTime * _acceleration * _speed;
        _slider.Value = _oldValue + (_targetValue - _oldValue) * Math.Clamp(_t, 0f, 1f);
        _currentValue = _slider.Value;
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus || !_isInitialized) return;
        GameSaver.Save.Score = _isTargetScoreReached ? -1 : _scoreSystem!.ScoreToSave;
        GameSaver.SaveChanged();
    }

    protected override void OnDestroyed()
    {
        if (_scoreSystem == null) return;
        _scoreSystem.ScoreChanged -= _onScoreChange;
        _scoreSystem.TargetScoreReached -= _onTargetScoreReached;
    }

    private void OnScoreChange(int newScore)
    {
        _oldValue = Value;
        _t = 0f;
        _targetValue = newScore / _targetScore;
        _score = newScore;
    }

    private void OnTargetScoreReached()
    {
        _isTargetScoreReached = true;
        // The target is reported by every gain past it; the bar fills and celebrates once.
        if (!_isFilling && IsActiveAndEnabled)
        {
            _isFilling = true;
            StartRoutine(FillRoutine());
        }
        GameSaver.Save.Score = -1;
        GameSaver.SaveChanged();
    }

    private IEnumerator FillRoutine()
    {
        if (_slider == null) yield break;
        float start = _slider.Value;
        float t = 0f;
        while (_slider.Value < 1f)
        {
            float k = Math.Clamp(t, 0f, 1f);
            // Exactly 1 at the end, whatever rounding start + (1 − start) gives.
            _slider.Value = k >= 1f ? 1f : start + (1f - start) * k;
            t += Clock.DeltaTime;
            yield return Wait.NextFrame;
        }
        _shakeTween?.Stop();
        Pulse();
        for (int i = 0; i < _particles.Count; i++)
            if (_particles[i].Exists()) _particles[i].Play();
    }

    private void Pulse()
    {
        if (!_pulseTranform.Exists()) return;
        TweenSystem.Of(Runtime).Virtual(0f, 1f, PULSE_DURATION, _setPulse);
    }

    private void SetPulse(float v)
    {
        if (_pulseTranform.Exists()) _pulseTranform!.LocalScale = Vector3.One * _pulseAnimationCurve.Evaluate(v);
    }
}
