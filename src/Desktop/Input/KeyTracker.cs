using Hauler.Engine.Input;

namespace Hauler.Desktop.Input;

/// <summary>
/// The keys' ups and downs between frames, one change per key a frame. A tap whose down and up
/// both fall between two frames reaches the game as a press on the next frame and a release on
/// the one after, so it is never lost.
/// </summary>
public sealed class KeyTracker
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _delivered = new bool[KeyCount];
    private readonly bool[] _sampled = new bool[KeyCount];
    private readonly bool[] _pressedThisFrame = new bool[KeyCount];
    // Changes waiting per key; they alternate, so a count says what they are.
    private readonly int[] _pending = new int[KeyCount];

    /// <summary>The window reported a press of <paramref name="key"/> (even one already released again).</summary>
    public void Pressed(Key key)
    {
        if (!Valid(key)) return;
        int k = (int)key;
        // Already down: the release before this press was missed, so both are added.
        _pending[k] += _sampled[k] ? 2 : 1;
        _sampled[k] = true;
    }

    /// <summary>One reading of whether <paramref name="key"/> is down.</summary>
    public void Sample(Key key, bool held)
    {
        if (!Valid(key)) return;
        int k = (int)key;
        if (_sampled[k] == held) return;
        _sampled[k] = held;
        _pending[k]++;
    }

    /// <summary>Hands each key's oldest waiting change to the frame.</summary>
    public void NextFrame(InputSnapshot snapshot)
    {
        for (int k = 1; k < KeyCount; k++)
        {
            _pressedThisFrame[k] = false;
            if (_pending[k] == 0) continue;
            _pending[k]--;
            _delivered[k] = !_delivered[k];
            _pressedThisFrame[k] = _delivered[k];
            snapshot.SetKey((Key)k, _delivered[k]);
        }
    }

    /// <summary>True when the frame just given got <paramref name="key"/>'s press.</summary>
    public bool WentDown(Key key) => Valid(key) && _pressedThisFrame[(int)key];

    /// <summary>Every key up at once and nothing waiting, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_delivered);
        Array.Clear(_sampled);
        Array.Clear(_pending);
        Array.Clear(_pressedThisFrame);
    }

    private static bool Valid(Key key) => key != Key.None && (uint)key < (uint)KeyCount;
}
