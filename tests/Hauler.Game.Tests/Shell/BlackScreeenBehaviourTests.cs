/*
 * Checks how a black overlay's opacity and active state change over simulated time. Each test
 * first calls Build, which assembles one object from an image, two alpha tweens and the behaviour,
 * puts it in a scene and runs a frame. The test then steps the headless host and reads the shared
 * _overlay and _image fields. Later requests go through the static ShowBlackScreen, so the
 * behaviour is reached by static state and not through the scene; the last test covers that state
 * once the scene is unloaded.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;
using Hauler.Tween;

namespace Hauler.Game.Tests.Shell;

/// <summary>The scene's black overlay: fades away at the start, switches itself off, and comes back on request.</summary>
public class BlackScreeenBehaviourTests
{
    /// <summary>
    /// At 0.05 s a frame, the 0.5 s fades built below take about ten steps.
    /// </summary>
    private readonly HeadlessHost _host = new(frameDelta: 0.05f);
    private SceneObject _overlay = null!;
    private Image _image = null!;

    /// <summary>
    /// Must run before a test touches _overlay or _image, which are null until then. The flag
    /// decides whether the overlay fades out by itself.
    /// </summary>
    private void Build(bool enableOnStart)
    {
        var scene = _host.Runtime.CreateScene("Level");
        _overlay = new SceneObject("BlackScreen");
        _image = _overlay.AddComponent<Image>();
        // The fade-in takes its start (clear) from the image; the fade-out then puts it at black.
        _image.Color = new Vector4(0f, 0f, 0f, 0f);
        var fadeIn = _overlay.AddComponent<ImageAlphaTween>();
        fadeIn.StartAlpha = 0f;
        fadeIn.EndAlpha = 1f;
        fadeIn.Duration = 0.5f;
        var fadeOut = _overlay.AddComponent<ImageAlphaTween>();
        fadeOut.StartAlpha = 1f;
        fadeOut.EndAlpha = 0f;
        fadeOut.Duration = 0.5f;
        fadeOut.OverrideValueOnCreate = true;
        _overlay.AddComponent<BlackScreeenBehaviour>()
            .Set("alphaEnableTween", fadeIn)
            .Set("alphaDisableTween", fadeOut)
            .Set("enableOnStart", enableOnStart);
        // The tweens and the behaviour are fully set before the object enters the scene, so they
        // already have their values when they start. The step that follows gives them their first
        // frame.
        scene.Populate(new[] { _overlay });
        _host.Step();
    }

    [Fact]
    public void TheSceneStartsBehindTheBlackImageWhichFadesAwayAndSwitchesItselfOff()
    {
        Build(enableOnStart: true);
        Assert.True(_overlay.ActiveSelf);

        // Longer than the 0.5 s fade by four frames, which leaves room for the switch-off after
        // the last alpha change.
        _host.RunSeconds(0.7f);

        Assert.Equal(0f, _image.Alpha, 4);
        Assert.False(_overlay.ActiveSelf);
    }

    [Fact]
    public void ShowingTheBlackScreenFadesInOverTheGivenTimeThenOutAgain()
    {
        Build(enableOnStart: true);
        // Lets the opening fade finish first, so the overlay is inactive and the request has to
        // switch it on again.
        _host.RunSeconds(0.7f);

        BlackScreeenBehaviour.ShowBlackScreen(0.2f);
        Assert.True(_overlay.ActiveSelf);
        float peak = 0f;
        // Negative means black has not been reached yet; the loop stores only the first frame at
        // full alpha.
        double reachedAt = -1;
        double start = _host.Runtime.Clock.UnscaledTimeAsDouble;
        // One second covers the requested 0.2 s fade-in and the 0.5 s fade-out, 0.7 s together,
        // with frames to spare.
        while (_host.Runtime.Clock.UnscaledTimeAsDouble - start < 1.0)
        {
            _host.Step();
            if (_image.Alpha > peak) peak = _image.Alpha;
            if (reachedAt < 0 && _image.Alpha >= 1f) reachedAt = _host.Runtime.Clock.UnscaledTimeAsDouble - start;
        }

        Assert.Equal(1f, peak);
        // 0.2 s is four frames; the range allows one frame early and two late.
        Assert.InRange(reachedAt, 0.15, 0.3);
        Assert.Equal(0f, _image.Alpha, 4);
        Assert.False(_overlay.ActiveSelf);
    }

    [Fact]
    public void WithoutEnableOnStartTheBlackImageStays()
    {
        Build(enableOnStart: false);

        // Four times the fade's length, so a fade that had wrongly begun would be over by now.
        _host.RunSeconds(2f);

        Assert.Equal(1f, _image.Alpha);
        Assert.True(_overlay.ActiveSelf);
    }

    [Fact]
    public void AnOverlayWhoseSceneIsGoneIsForgotten()
    {
        Build(enableOnStart: false);
        // The static reference can outlive the scene. The call below must cope with an overlay
        // that is gone and leave the field null, not throw.
        _host.Runtime.UnloadScene(_host.Runtime.Scenes[0]);

        BlackScreeenBehaviour.ShowBlackScreen(0.2f);

        Assert.Null(BlackScreeenBehaviour.enableTween);
    }
}
