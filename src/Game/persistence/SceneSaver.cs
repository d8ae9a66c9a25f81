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
/// <item>while anything changed, so that no change waits longer than <see cref="AutosaveInterval"/>
/// seconds of real time: a hard stop (a kill, a crash, a power cut) loses at most those seconds;</item>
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

    /// <summary>
    /// How much of the interval is kept for a building's last delivery to land (a flight gives up
    /// after 2 s): a change is written once it is the interval less this old, so that even a write
    /// held back for a landing has happened within the interval.
    /// </summary>
    public const float FlightAllowance = 2f;

    /// <summary>Set to 1, the autosave reports its writes on the log (for the kill test).</summary>
    public const string TraceVariable = "HAULER_SAVE_TRACE";

    /// <summary>Seconds of real time between autosaves while something changed.</summary>
    [Authored] private float _autosaveInterval = DefaultAutosaveInterval;

    [Inject(Optional = true)] private ScoreSystem? _scoreSystem;

    // tools/kill-test.sh sets this to follow the saves from outside: a line at every write with
    // what it held, and one every quarter second of real time saying how long changes have waited.
    private static readonly bool s_trace = Environment.GetEnvironmentVariable(TraceVariable) == "1";

    private bool _changed;
    private double _changedSince = -1;
    private long _lastBeat = -1;
    private bool _writeRequested;
    private double _lastWrite;
    private int _lastScore = int.MinValue;
    private TextLabel? _notice;
    private string? _shownProblem;

    /// <summary>The longest a change waits for its write, in seconds of real time.</summary>
    public float AutosaveInterval => _autosaveInterval;

    // A change is written once it is this old; the rest of the interval is kept for a landing.
    private float DueAfter => Math.Max(0.25f, _autosaveInterval - FlightAllowance);

    /// <summary>Writes made by this autosave so far (tests and benchmarks read it).</summary>
    public int Writes { get; private set; }

    /// <summary>Asks for a write at the end of this frame.</summary>
    public void RequestWrite()
    {
        _writeRequested = true;
        NoteChange();
    }

    /// <summary>Something changed: written at the next autosave.</summary>
    public void MarkChanged()
    {
        _changed = true;
        NoteChange();
    }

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
        else _changedSince = -1;
        ShowProblem(GameSaver.Problem);
        if (s_trace && written) TraceWrite();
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
        if (s_trace) TraceBeat();
        if (!_writeRequested)
        {
            if (!_changed && !ScoreMoved()) return;
            double since = _changedSince >= 0 ? _changedSince : _lastWrite;
            if (Clock.UnscaledTimeAsDouble - since < DueAfter) return;
        }
        // A building's last delivery in the air: written once it has landed, a moment later.
        if (!GameSaver.IsSettled()) return;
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
        if (now == _lastScore) return false;
        NoteChange();
        return true;
    }

    private void NoteChange()
    {
        if (_changedSince < 0 && Runtime != null) _changedSince = Clock.UnscaledTimeAsDouble;
    }

    private void TraceWrite()
    {
        var save = GameSaver.Save;
        int stations = 0;
        for (int i = 0; i < save.ResourceHolderDatas.Count; i++) stations += save.ResourceHolderDatas[i]?.Resources?.Length ?? 0;
        Hauler.Engine.Diagnostics.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "save trace: wrote t={0:0.00} level={1} score={2} coins={3} cargo={4} stations={5}",
            Clock.UnscaledTimeAsDouble, save.Level, save.Score, save.Currency.Coins, save.Resources.Length, stations));
    }

    private void TraceBeat()
    {
        long quarter = (long)(Clock.UnscaledTimeAsDouble * 4);
        if (quarter == _lastBeat) return;
        _lastBeat = quarter;
        double waiting = _changedSince < 0 ? 0 : Clock.UnscaledTimeAsDouble - _changedSince;
        Hauler.Engine.Diagnostics.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "save trace: t={0:0.00} unsaved for {1:0.00} s", Clock.UnscaledTimeAsDouble, waiting));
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
