using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Shell;

namespace Hauler.Game.Progression;

/// <summary>
/// Starts the level's score at its first frame: the balance slider in the main window first,
/// then the score system, both from this level's table and the saved score.
/// </summary>
/// <remarks>
/// The windows controller's first frame runs before this one, so the main window is already
/// active when the slider is looked for among its children.
/// </remarks>
public sealed class GameStartup : Component
{
    [Authored, Required] private LevelConfig? _levelConfig;

    [Inject] private ScoreSystem? _scoreSystem;

    [Inject] private WindowsController? _windowsController;

    private BalanceSlider? _balanceSlider;

    protected override void OnFirstFrame()
    {
        if (_levelConfig == null)
        {
            Log.Error("GameStartup has no level table", this);
            return;
        }
        int savedScore = GameSaver.Save.Score;
        _balanceSlider = _windowsController?.GetWindow(WindowType.Main).SceneObject.GetComponentInChildren<BalanceSlider>();
        if (_balanceSlider != null && _scoreSystem != null) _balanceSlider.Initialize(_levelConfig.ScoreData, _scoreSystem, savedScore);
        _scoreSystem?.Initialize(_levelConfig.ScoreData, savedScore);
    }
}
