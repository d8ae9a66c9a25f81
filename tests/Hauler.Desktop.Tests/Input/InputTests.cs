/*
 * Checks how raw readings of a button, a key and a position become what a frame sees, without a
 * window or a runtime. The pointer tracker is used in two ways: Update turns one reading straight
 * into the frame's phase, while Sample stores readings that NextFrame hands out one change at a
 * time. The key tracker follows the second way and writes into a snapshot. Sequences are written
 * as text, one token a reading, and compared as joined text.
 */
using System.Numerics;
using Hauler.Desktop.Input;

namespace Hauler.Desktop.Tests.Input;

public class InputTests
{
    [Theory]
    // held states frame by frame → phases frame by frame
    [InlineData("0 0", "None None")]
    [InlineData("1 1 1 0 0", "Down Drag Drag Up None")]
    [InlineData("1 0 1 0", "Down Up Down Up")]
    [InlineData("0 1 0", "None Down Up")]
    public void ButtonStatesBecomeTouchPhases(string held, string phases)
    {
        var tracker = new PointerTracker();
        var seen = new List<string>();
        foreach (var h in held.Split(' '))
        {
            tracker.Update(h == "1", Vector2.Zero);
            seen.Add(tracker.Phase.ToString());
        }
        Assert.Equal(phases, string.Join(' ', seen));
    }

    [Theory]
    // readings between frames, "|" a frame → phases frame by frame
    [InlineData("1 0 |", "Down Up None")]
    [InlineData("1 0 1 0 |", "Down Up Down Up None")]
    [InlineData("1 | 0 1 |", "Down Up Down Drag")]
    [InlineData("1 1 | 1 | 0 |", "Down Drag Up None")]
    public void ChangesBetweenFramesReachTheFramesOneAtATimeInOrder(string readings, string phases)
    {
        var tracker = new PointerTracker();
        var seen = new List<string>();
        foreach (var r in readings.Split(' '))
        {
            if (r == "|")
            {
                // For "1 | 0 1 |" the first frame gives Down; the lift and the new press then wait
                // together, so the second frame gives Up and the third Down.
                tracker.NextFrame();
                seen.Add(tracker.Phase.ToString());
            }
            else tracker.Sample(r == "1", Vector2.Zero);
        }
        // Frames without new readings drain what is still waiting; the closing None or Drag shows
        // that nothing is left over.
        while (seen.Count < phases.Split(' ').Length)
        {
            tracker.NextFrame();
            seen.Add(tracker.Phase.ToString());
        }
        Assert.Equal(phases, string.Join(' ', seen));
    }

    [Fact]
    public void AQuickClickIsPressedAndLiftedWhereItHappened()
    {
        var tracker = new PointerTracker();
        // Each change keeps the position of the reading that made it: the press stays at (10, 20)
        // although the held button moves on to (12, 22), and the lift at (14, 24) although the
        // mouse is at (300, 300) before the first frame runs.
        tracker.Sample(true, new Vector2(10, 20));
        tracker.Sample(true, new Vector2(12, 22));
        tracker.Sample(false, new Vector2(14, 24));
        tracker.Sample(false, new Vector2(300, 300));

        tracker.NextFrame();
        Assert.Equal((PointerPhase.Down, new Vector2(10, 20)), (tracker.Phase, tracker.Position));
        tracker.NextFrame();
        Assert.Equal((PointerPhase.Up, new Vector2(14, 24)), (tracker.Phase, tracker.Position));
        tracker.NextFrame();
        Assert.Equal((PointerPhase.None, new Vector2(300, 300)), (tracker.Phase, tracker.Position));
    }

    [Theory]
    // what the window reported between frames ("p" a queued press, "1"/"0" a reading), "|" a frame → the key frame by frame
    [InlineData("p 0 |", "down up up")]
    [InlineData("p 1 | 1 | 0 |", "down down up")]
    [InlineData("p 0 p 0 |", "down up down up")]
    [InlineData("1 | p 1 |", "down up down")]
    public void KeyTapsBetweenFramesAreNeverLost(string reports, string states)
    {
        var keys = new KeyTracker();
        var snapshot = new InputSnapshot();
        var seen = new List<string>();
        void Frame()
        {
            keys.NextFrame(snapshot);
            seen.Add(snapshot.IsKeyHeld(Hauler.Engine.Input.Key.Escape) ? "down" : "up");
        }
        foreach (var r in reports.Split(' '))
        {
            // A queued press counts even when the key already reads as held: in "1 | p 1 |" the
            // key must have been let go and pressed again in between, so the frames show down, up,
            // down.
            if (r == "|") Frame();
            else if (r == "p") keys.Pressed(Hauler.Engine.Input.Key.Escape);
            else keys.Sample(Hauler.Engine.Input.Key.Escape, r == "1");
        }
        while (seen.Count < states.Split(' ').Length) Frame();
        Assert.Equal(states, string.Join(' ', seen));
    }

    [Fact]
    public void DownPositionIsWherePressStartedWhileDragMoves()
    {
        var tracker = new PointerTracker();
        // An earlier position with the button up makes sure that DownPosition comes from the press
        // and not from the first reading.
        tracker.Update(false, new Vector2(5, 5));
        tracker.Update(true, new Vector2(100, 200));
        tracker.Update(true, new Vector2(150, 180));
        Assert.Equal(new Vector2(100, 200), tracker.DownPosition);
        Assert.Equal(new Vector2(150, 180), tracker.Position);
    }

    [Fact]
    public void ReleaseLiftsAHeldFingerOnceSoTheNextFrameDoesNotRepeatTheUp()
    {
        var tracker = new PointerTracker();
        tracker.Update(true, Vector2.One);
        // The result says whether a held finger was lifted, so the second call, with nothing held,
        // gives false.
        Assert.True(tracker.Release());
        Assert.Equal(PointerPhase.Up, tracker.Phase);
        Assert.False(tracker.Release());
        tracker.Update(false, Vector2.One);
        Assert.Equal(PointerPhase.None, tracker.Phase);
        // Pressing again after focus returns is a fresh touch.
        tracker.Update(true, Vector2.One);
        Assert.Equal(PointerPhase.Down, tracker.Phase);
    }

    [Theory]
    [InlineData(0f, 0f, 960, 0f, 960f)]
    [InlineData(10f, 960f, 960, 10f, 0f)]
    [InlineData(270f, 300f, 960, 270f, 660f)]
    public void WindowPixelsTurnToBottomLeftYUpAndBack(float x, float y, int height, float upX, float upY)
    {
        // Only y is turned, by height − y: 300 from the top of 960 is 660 from the bottom. The
        // same height is needed to turn it back.
        var up = ScreenCoordinates.FromWindow(new Vector2(x, y), height);
        Assert.Equal(new Vector2(upX, upY), up);
        Assert.Equal(new Vector2(x, y), ScreenCoordinates.ToWindow(up, height));
    }
}
