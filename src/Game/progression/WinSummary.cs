using Hauler.Engine.Content;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Progression;

/// <summary>
/// Keeps count of what the level takes — time played, coins earned, buildings finished — and, when
/// the target is first reached, writes it into the win window's labels. When the next area starts
/// the maps over (the last level scene of the build was won), the title says so.
/// </summary>
/// <remarks>
/// Sits on an object that is active from the level's start (the level's UI root), since the win
/// window itself is hidden until it opens. Time is game time from this component's first frame,
/// so a pause does not count; a level resumed from a save counts from the resume. Coins earned are
/// the wallet's gains (spending does not take them back).
/// </remarks>
public sealed class WinSummary : Component
{
    [Authored] private TextLabel? _title;
    [Authored] private TextLabel? _details;

    [Inject] private ScoreSystem? _scoreSystem;
    [Inject(Optional = true)] private PlayerUnit? _player;

    private readonly Action _onTargetScoreReached;
    private readonly Action<CurrencyType, int> _onCurrencyChange;
    private readonly List<BuildableObject> _buildings = new();
    private PlayerCurrencyWallet? _wallet;
    private float _startTime;
    private int _level;
    private int _lastCoins;
    private int _coinsEarned;
    private bool _written;

    public WinSummary()
    {
        _onTargetScoreReached = OnTargetScoreReached;
        _onCurrencyChange = OnCurrencyChange;
    }

    /// <summary>Coins the wallet has gained since the level started.</summary>
    public int CoinsEarned => _coinsEarned;

    protected override void OnFirstFrame()
    {
        _startTime = Clock.Time;
        _level = GameSaver.Save.Level;
        _wallet = _player?.PlayerCurrencyWallet;
        if (_wallet != null)
        {
            _lastCoins = _wallet.CurrencyCount(CurrencyType.Coin);
            _wallet.onCurrencyChange += _onCurrencyChange;
        }
        if (_scoreSystem != null) _scoreSystem.TargetScoreReached += _onTargetScoreReached;
    }

    protected override void OnDestroyed()
    {
        if (_wallet != null) _wallet.onCurrencyChange -= _onCurrencyChange;
        if (_scoreSystem != null) _scoreSystem.TargetScoreReached -= _onTargetScoreReached;
    }

    private void OnCurrencyChange(CurrencyType type, int count)
    {
        if (type != CurrencyType.Coin) return;
        if (count > _lastCoins) _coinsEarned += count - _lastCoins;
        _lastCoins = count;
    }

    private void OnTargetScoreReached()
    {
        // The score system reports every gain past the target; the summary is of the first.
        if (_written) return;
        _written = true;
        int area = _level + 1;
        bool startsOver = StartsOver(_level, SceneManager.For(Runtime).SceneCount);
        if (_title != null) _title.Text = WinSummaryText.Title(area, startsOver);
        if (_details != null) _details.Text = WinSummaryText.Details(Clock.Time - _startTime, _coinsEarned, CountFinished(), startsOver, area + 1);
    }

    private int CountFinished()
    {
        _buildings.Clear();
        SceneObject.Scene?.FindAll(_buildings, includeInactive: true);
        int finished = 0;
        for (int i = 0; i < _buildings.Count; i++)
            if (_buildings[i].IsBuilded) finished++;
        return finished;
    }

    /// <summary>True when the level after <paramref name="level"/> is played on the first level scene again.</summary>
    public static bool StartsOver(int level, int sceneCount) =>
        GameProgress.TryGetSceneIndex(level + 1, sceneCount, out int next) && next == SceneList.FirstLevelIndex;
}
