using System.Numerics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Progression;

namespace Hauler.Game.Persistence;

/// <summary>
/// The level's autosave. Every write it makes is one snapshot of the whole record (every
/// <see cref="ISaveSource"/> is asked for its state first) in one atomic file write:
/// <list type="bullet">
/// <item>at the end of a frame in which a moment that matters asked for a save (a purchase or
/// upgrade, a building completed, a gate paid, a level won), so everything that moment changed
/// goes to disc together;</item>
/// <item>while anything changed, every <see cref="AutosaveInterval"/> seconds of real time, so a
/// hard stop (a kill, a crash, a power cut) loses at most those seconds;</item>
/// <item>when the game loses focus and when the level unloads.</item>
/// </list>
/// A frame in which nothing changed writes nothing. It also keeps the level's score in the record,
/// whichever window is open, and shows a notice while saves fail.
/// </summary>
[ExecutionOrder(1000)]
public sealed class SceneSaver : Component, ISaveSource
{
    /// <summary>The default autosave interval, in seconds of real time.</summary>
    public const float DefaultAutosaveInterval = 4f;

    /// <summary>Seconds of real time between autosaves while something changed.</summary>
    [Authored] private float _autosaveInterval = DefaultAutosaveInterval;

    [Inject(Optional = true)] private ScoreSystem? _scoreSystem;

    private bool _changed;
    private bool _writeRequested;
    private double _lastWrite;
    private int _lastScore = int.MinValue;
    private TextLabel? _notice;
    private string? _shownProblem;

    public float AutosaveInterval => _autosaveInterval;

    /// <summary>Writes made by this autosave so far (tests and benchmarks read it).</summary>
    public int Writes { get; private set; }

    /// <summary>Asks for a write at the end of this frame.</summary>
    public void RequestWrite() => _writeRequested = true;

    /// <summary>Something changed: written at the next autosave.</summary>
    public void MarkChanged() => _changed = true;

    /// <summary>Writes the snapshot now. False when the write failed.</summary>
    public bool WriteNow()
    {
        _writeRequested = false;
        _changed = false;
        _lastWrite = Clock.UnscaledTimeAsDouble;
        Writes++;
        bool written = GameSaver.WriteNow();
        // A failed write is tried again at the next save moment or interval.
        if (!written) _changed = true;
        ShowProblem(GameSaver.Problem);
        return written;
    }

    /// <summary>The score the record should hold: none before the level's score is set up, −1 once the level is won.</summary>
    public void CaptureInto(SaveGame save)
    {
        var score = _scoreSystem;
        if (score == null || !score.IsInitialized) return;
        save.Score = score.IsTargetScoreReached ? -1 : score.ScoreToSave;
        _lastScore = save.Score;
    }

    protected override void OnCreate()
    {
        GameSaver.UseAutosave(this);
        GameSaver.Register(this);
        _lastWrite = Clock.UnscaledTimeAsDouble;
    }

    protected override void OnLateFrame()
    {
        if (!_writeRequested)
        {
            if (!_changed && !ScoreMoved()) return;
            if (Clock.UnscaledTimeAsDouble - _lastWrite < _autosaveInterval) return;
        }
        WriteNow();
    }

    // Runs after every other component's focus hook, so flights have landed and every saver has
    // put its part into the record.
    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) WriteNow();
    }

    protected override void OnDestroyed()
    {
        // The level goes away: what it holds now is the latest state.
        if (_writeRequested || _changed || ScoreMoved()) WriteNow();
        GameSaver.Unregister(this);
        GameSaver.ReleaseAutosave(this);
    }

    private bool ScoreMoved()
    {
        var score = _scoreSystem;
        if (score == null || !score.IsInitialized) return false;
        int now = score.IsTargetScoreReached ? -1 : score.ScoreToSave;
        return now != _lastScore;
    }

    private void ShowProblem(string? problem)
    {
        if (string.Equals(problem, _shownProblem, StringComparison.Ordinal)) return;
        _shownProblem = problem;
        if (problem == null)
        {
            if (_notice != null) _notice.SceneObject.SetActive(false);
            return;
        }
        _notice ??= MakeNotice();
        _notice.Text = problem;
        _notice.SceneObject.SetActive(true);
    }

    // A line across the top of the screen, over every window.
    private TextLabel MakeNotice()
    {
        var root = SceneObject.Scene!.CreateObject("SaveProblemNotice");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        var line = SceneObject.Scene.CreateObject("Text", root.Transform);
        var label = line.AddComponent<TextLabel>();
        label.FontSize = 22f;
        label.WordWrap = true;
        label.Alignment = UIAlignment.Center;
        label.Color = new Vector4(1f, 0.85f, 0.3f, 1f);
        var rect = label.Rect;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-40f, 90f);
        rect.AnchoredPosition = new Vector2(0f, -150f);
        return label;
    }
}
