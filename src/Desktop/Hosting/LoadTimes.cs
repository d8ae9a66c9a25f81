using System.Globalization;
using System.Text;

namespace Hauler.Desktop.Hosting;

/// <summary>
/// What each background scene load cost the host's frames (<c>--load-times</c>): the work of the
/// frames that read, built and placed the scene, plus the new scene's first frame, and the longest
/// frames of the <see cref="FramesAfter"/> frames after it, where first-time work of a new level
/// shows. Told after every frame whether a load is waiting or running; records nothing per frame
/// once a load's figures are taken.
/// </summary>
public sealed class LoadTimes
{
    /// <summary>Frames watched after a load (two seconds at 60 frames a second).</summary>
    public const int FramesAfter = 120;

    private readonly List<Record> _records = new();
    private bool _loading;
    private bool _firstFrame;
    private int _afterLeft;
    private Record _current;

    /// <summary>Loads seen so far, finished ones and the one still being watched.</summary>
    public int Count => _records.Count + (_loading || _firstFrame || _afterLeft > 0 ? 1 : 0);

    /// <param name="frame">The frame's number in the run (1 for the first).</param>
    /// <param name="milliseconds">The frame's work.</param>
    /// <param name="loading">True when a scene load was waiting or running at the frame's end.</param>
    public void Add(long frame, double milliseconds, bool loading)
    {
        if (loading && !_loading)
        {
            if (_firstFrame || _afterLeft > 0) Finish();
            _current = new Record { StartFrame = frame };
            _loading = true;
        }
        if (_loading || _firstFrame)
        {
            _current.LoadWork += milliseconds;
            _current.LoadFrames++;
            _current.LongestLoadFrame = Math.Max(_current.LongestLoadFrame, milliseconds);
            // The frame that put the scene in place is the last with the load running; the scene's
            // first frame (its first-frame hooks) follows and is counted with the load.
            if (_loading && !loading)
            {
                _loading = false;
                _firstFrame = true;
            }
            else if (_firstFrame)
            {
                _firstFrame = false;
                _afterLeft = FramesAfter;
            }
            return;
        }
        if (_afterLeft <= 0) return;
        _afterLeft--;
        if (milliseconds > _current.LongestAfter)
        {
            _current.SecondAfter = _current.LongestAfter;
            _current.LongestAfter = milliseconds;
            _current.LongestAfterFrame = frame - _current.StartFrame - _current.LoadFrames + 1;
        }
        else if (milliseconds > _current.SecondAfter)
        {
            _current.SecondAfter = milliseconds;
        }
        if (milliseconds > 50.0) _current.OverFifty++;
        _current.FramesWatched++;
        if (_afterLeft == 0) Finish();
    }

    /// <summary>One line per load, in order; the last one may be cut short by the end of the run.</summary>
    public string Report()
    {
        if (_loading || _firstFrame || _afterLeft > 0) Finish();
        if (_records.Count == 0) return "scene loads: none in this run";
        var text = new StringBuilder();
        for (int i = 0; i < _records.Count; i++)
        {
            var r = _records[i];
            if (i > 0) text.Append('\n');
            text.Append(string.Create(CultureInfo.InvariantCulture,
                $"scene load {i + 1} (from frame {r.StartFrame}): {r.LoadWork:0.0} ms of work over {r.LoadFrames} frames (longest {r.LongestLoadFrame:0.0} ms); "
                + $"the next {r.FramesWatched} frames: longest {r.LongestAfter:0.0} ms (frame {r.LongestAfterFrame} after), second {r.SecondAfter:0.0} ms, {r.OverFifty} over 50 ms"));
        }
        return text.ToString();
    }

    private void Finish()
    {
        _records.Add(_current);
        _current = default;
        _loading = _firstFrame = false;
        _afterLeft = 0;
    }

    private struct Record
    {
        public long StartFrame;
        public double LoadWork;
        public int LoadFrames;
        public double LongestLoadFrame;
        public int FramesWatched;
        public double LongestAfter;
        public long LongestAfterFrame;
        public double SecondAfter;
        public int OverFifty;
    }
}
