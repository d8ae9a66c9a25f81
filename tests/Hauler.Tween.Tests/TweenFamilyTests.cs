/*
 * Checks each kind of tween against the value it drives: position, rotation, scale, colour alpha,
 * opacity, fill, slider value, pushes, shake and jump. A test sets up the object and its tween in
 * the build callback of TweenScene.Make, and creation then settles which end value comes from the
 * scene and which is authored. Execute starts the run, and Run advances it, often by exactly its
 * duration, so the end value is read on the frame that completes it. Tests that need several
 * components on one object assign them to outer variables from inside the callback.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween.Tests;

public class TweenFamilyTests
{
    private readonly TweenScene _s = new();

    [Fact]
    public void APositionTweenTakingItsFinishFromTheSceneStartsAtTheAuthoredStartAndSlidesIntoPlace()
    {
        var tween = _s.Make<ChangePositionTween>("panel", t =>
        {
            t.Transform.LocalPosition = new Vector3(5f, 1f, 0f);
            t.StartPosition = new Vector3(5f, -20f, 0f);
            // The scene position (5, 1, 0) becomes the finish, so FinishPosition is not authored
            // here. OverrideValueOnCreate then moves the object to the authored start, which is
            // why it already sits at Y = -20 before Execute.
            t.SetCurrentPositionAsFinishValue = true;
            t.OverrideValueOnCreate = true;
            t.ChangeLocalPosition = true;
            t.Duration = 0.5f;
        });
        Assert.Equal(new Vector3(5f, 1f, 0f), tween.FinishPosition);
        Assert.Equal(new Vector3(5f, -20f, 0f), tween.Transform.LocalPosition);
        tween.Execute(true);
        _s.Run(0.5f);
        Assert.Equal(new Vector3(5f, 1f, 0f), tween.Transform.LocalPosition);
    }

    [Fact]
    public void AWorldPositionTweenMovesTheWorldPositionTowardsTheSameNumbers()
    {
        // The parent's offset of 100 tells the two spaces apart: ChangeLocalPosition is left
        // unset, and a tween that wrote local values would end at a world X of 101 instead of 1.
        var parent = _s.Make("parent", o => o.Transform.LocalPosition = new Vector3(100f, 0f, 0f));
        var tween = _s.Make<ChangePositionTween>("mover", t =>
        {
            t.FinishPosition = new Vector3(1f, 2f, 3f);
            t.Duration = 0.25f;
        }, parent.Transform);
        tween.Execute(true);
        _s.Run(0.5f);
        Assert.Equal(new Vector3(1f, 2f, 3f), tween.Transform.Position);
    }

    // The fakes pin the tween's own behaviour; the real widgets check that the engine's image,
    // sprite and label are what the tweens find on their object.
    public static TheoryData<string> AlphaTweens() => new()
    {
        nameof(ImageAlphaTween), nameof(SpriteAlphaTween), nameof(TextLabelAlphaTween),
        "real " + nameof(ImageAlphaTween), "real " + nameof(SpriteAlphaTween), "real " + nameof(TextLabelAlphaTween),
    };

    [Theory]
    [MemberData(nameof(AlphaTweens))]
    public void AlphaTweensBackwardsFadeToTheStartKeepingTheCurrentRedGreenAndBlue(string kind)
    {
        // The null! initialisers hold only until Make returns, since it calls the build callback
        // synchronously. In the switch, the casts in the first arm give the whole expression its
        // tuple type, to which the other arms convert.
        IColorTarget visual = null!;
        TweenBase tween = null!;
        _s.Make("visual", o =>
        {
            (visual, tween) = kind switch
            {
                nameof(ImageAlphaTween) => ((IColorTarget)o.AddComponent<FakeImage>(), (TweenBase)o.AddComponent<ImageAlphaTween>()),
                "real " + nameof(ImageAlphaTween) => (o.AddComponent<Hauler.Engine.UI.Image>(), o.AddComponent<ImageAlphaTween>()),
                "real " + nameof(SpriteAlphaTween) => (o.AddComponent<Hauler.Engine.Rendering.SpriteRenderer>(), o.AddComponent<SpriteAlphaTween>()),
                "real " + nameof(TextLabelAlphaTween) => (o.AddComponent<Hauler.Engine.UI.TextLabel>(), o.AddComponent<TextLabelAlphaTween>()),
                nameof(SpriteAlphaTween) => (o.AddComponent<FakeSprite>(), o.AddComponent<SpriteAlphaTween>()),
                _ => (o.AddComponent<FakeTextLabel>(), o.AddComponent<TextLabelAlphaTween>()),
            };
            // The alpha of 0.25 present at creation becomes the start alpha, and so the end of the
            // backward fade. Red, green and blue are not captured here: the recolouring below must
            // survive the run.
            visual.Color = new Vector4(0.1f, 0.2f, 0.3f, 0.25f);
            tween.Duration = 0.5f;
            SetEndAlpha(tween, 1f);
        });
        visual.Color = new Vector4(0.9f, 0.5f, 0.7f, 0.6f); // recoloured after creation
        tween.Execute(false);
        Assert.Equal(new Vector4(0.9f, 0.5f, 0.7f, 1f), visual.Color); // reset to the end alpha first
        _s.Run(0.5f);
        Assert.Equal(new Vector4(0.9f, 0.5f, 0.7f, 0.25f), visual.Color);
    }

    /// <summary>
    /// The tests hold the tween as a TweenBase, so EndAlpha has to be set through the concrete
    /// type. A tween of another type passes through unchanged; a new alpha tween needs its own case
    /// here.
    /// </summary>
    private static void SetEndAlpha(TweenBase tween, float alpha)
    {
        switch (tween)
        {
            case ImageAlphaTween i: i.EndAlpha = alpha; break;
            case SpriteAlphaTween s: s.EndAlpha = alpha; break;
            case TextLabelAlphaTween t: t.EndAlpha = alpha; break;
        }
    }

    [Fact]
    public void OpacityFillAndSliderTweensRunBetweenTheirValues()
    {
        FakeOpacityGroup group = null!;
        FakeImage image = null!;
        FakeSlider slider = null!;
        OpacityGroupFadeTween fade = null!;
        ImageFillAmountTween fill = null!;
        SliderValueTween slide = null!;
        _s.Make("widgets", o =>
        {
            group = o.AddComponent<FakeOpacityGroup>();
            image = o.AddComponent<FakeImage>();
            slider = o.AddComponent<FakeSlider>();
            image.FillAmount = 0.5f;
            slider.Value = 3f;
            fade = o.AddComponent<OpacityGroupFadeTween>();
            // The fade takes its end from the group's current opacity, expected to be 1, and the
            // override shows the start of 0 at once. The other two work the other way round: their
            // start comes from the widget (0.5 and 3) and their finish is authored.
            fade.SetCurrentAlphaAsFinishValue = true;
            fade.StartAlpha = 0f;
            fade.OverrideValueOnCreate = true;
            fill = o.AddComponent<ImageFillAmountTween>();
            fill.FinishValue = 1f;
            slide = o.AddComponent<SliderValueTween>();
            slide.FinishValue = 10f;
            foreach (var t in new TweenBase[] { fade, fill, slide }) t.Duration = 0.5f;
        });
        Assert.Equal((0f, 1f), (group.Opacity, fade.EndAlpha));
        Assert.Equal((0.5f, 3f), (fill.StartValue, slide.StartValue));
        fade.Execute(true);
        fill.Execute(true);
        slide.Execute(true);
        _s.Run(0.5f);
        Assert.Equal((1f, 1f, 10f), (group.Opacity, image.FillAmount, slider.Value));
        // Only the fill and the slider run backwards, returning to the values captured at
        // creation, although both widgets now hold their finish values.
        fill.Execute(false);
        slide.Execute(false);
        _s.Run(0.5f);
        Assert.Equal((0.5f, 3f), (image.FillAmount, slider.Value));
    }

    [Theory]
    [InlineData(nameof(ImageAlphaTween))]
    [InlineData(nameof(SpriteAlphaTween))]
    [InlineData(nameof(TextLabelAlphaTween))]
    [InlineData(nameof(OpacityGroupFadeTween))]
    [InlineData(nameof(ImageFillAmountTween))]
    [InlineData(nameof(SliderValueTween))]
    public void AWidgetTweenWithoutItsWidgetLogsOnCreationAndNeverExecutes(string kind)
    {
        // Opened before Make because the error is logged while the object is being created. It
        // also keeps the expected line from failing the test through the log guard.
        using var log = Log.ExpectErrors();
        TweenBase tween = null!;
        _s.Make("panel", o =>
        {
            // A visual of another kind on the object must not be taken for the missing one.
            if (kind == nameof(TextLabelAlphaTween)) o.AddComponent<FakeImage>();
            else o.AddComponent<FakeTextLabel>();
            tween = kind switch
            {
                nameof(ImageAlphaTween) => o.AddComponent<ImageAlphaTween>(),
                nameof(SpriteAlphaTween) => o.AddComponent<SpriteAlphaTween>(),
                nameof(TextLabelAlphaTween) => o.AddComponent<TextLabelAlphaTween>(),
                nameof(OpacityGroupFadeTween) => o.AddComponent<OpacityGroupFadeTween>(),
                nameof(ImageFillAmountTween) => o.AddComponent<ImageFillAmountTween>(),
                _ => o.AddComponent<SliderValueTween>(),
            };
        });
        // The text is compared verbatim, backtick included. The slider tween has its own message;
        // the other five kinds share the one that names Image, even those that look for a sprite,
        // label or opacity group. Exactly one line is expected.
        string expected = kind == nameof(SliderValueTween) ? "There`s no slider for panel tween!" : "There`s no Image for tween on panel!";
        Assert.Equal(new[] { expected }, log.Errors.Select(l => l.Message));
        Assert.False(tween.CanBeExecuted());
        bool started = false;
        tween.OnStarted += () => started = true;
        tween.Execute(true);
        Assert.False(started);
    }

    [Fact]
    public void AnAnchoredPositionTweenUsesOnlyXAndYAndNeedsARectangle()
    {
        // Captures rather than expects errors, because the last part asserts that a tween without
        // a rectangle refuses to run and yet logs no error.
        using var log = Log.Capture();
        var rect = _s.Make<FakeRect>("rect", r => r.AnchoredPosition = new Vector2(4f, 5f));
        var tween = _s.Make<ChangeAnchoredPositionTween>("tween", t =>
        {
            // The rectangle belongs to another object, so the tween drives what it is given here
            // and not its own transform. The finish read from it gets Z = 0, and the authored
            // start's Z of 9 has no place in the two-dimensional anchored position.
            t.TransformToChange = rect;
            t.SetCurrentPositionAsFinishValue = true;
            t.StartPosition = new Vector3(-100f, 5f, 9f);
            t.OverrideValueOnCreate = true;
            t.Duration = 0.25f;
        });
        Assert.Equal(new Vector3(4f, 5f, 0f), tween.FinishPosition);
        Assert.Equal(new Vector2(-100f, 5f), rect.AnchoredPosition);
        tween.Execute(true);
        _s.Run(0.25f);
        Assert.Equal(new Vector2(4f, 5f), rect.AnchoredPosition);

        var plain = _s.Make<ChangeAnchoredPositionTween>("plain", t => t.Duration = 0.25f);
        Assert.False(plain.CanBeExecuted());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ARotationTweenReadsAnglesNormalisedAndTurnsToItsFinish()
    {
        var tween = _s.Make<ChangeRotationTween>("turner", t =>
        {
            // A rotation of -90 degrees is read back as 270, so StartValue lies in the positive
            // range even when the angle was authored as negative. Angles are compared to three
            // decimals because they pass through a rotation and back.
            t.Transform.LocalRotation = Rotations.FromEuler(0f, -90f, 0f);
            t.FinishValue = new Vector3(0f, 10f, 0f);
            t.Duration = 0.5f;
        });
        Assert.Equal(270f, tween.StartValue.Y, 3);
        tween.Execute(true);
        _s.Run(0.5f);
        Assert.Equal(10f, tween.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void APushExecutedTwiceQuicklyRewindsTheFirstSoTheScaleNeverDrifts()
    {
        var push = _s.Make<PushScaleTween>("item", t =>
        {
            t.ScaleChange = new Vector3(0.5f);
            t.BounceCount = 3;
            t.Elasticity = 1f;
            t.Duration = 1f;
        });
        push.Execute(true);
        // One frame into a 1 s push the scale is off its base, as the first assertion confirms. If
        // the second Execute took that scale as its new base, the push would settle there, so the
        // scale must be back at one before any further frame runs.
        _s.Run(0.125f);
        Assert.NotEqual(Vector3.One, push.Transform.LocalScale);
        push.Execute(true);
        Assert.Equal(Vector3.One, push.Transform.LocalScale);
        _s.Run(2f);
        Assert.Equal(Vector3.One, push.Transform.LocalScale);
        Assert.True(push.IsCompleted);
    }

    /// <summary>
    /// The position push runs to its end before the shake starts, because both write LocalPosition
    /// and would disturb each other. The rotation push touches only the rotation and can run beside
    /// the shake. The first push is executed with false and must still return to its origin.
    /// </summary>
    [Fact]
    public void PositionAndRotationPushesAndTheShakeComeBackToWhereTheyBegan()
    {
        var start = new Vector3(1f, 2f, 3f);
        var rotation = Rotations.FromEuler(0f, 30f, 0f);
        PushPositionTween position = null!;
        PushRotationTween turn = null!;
        ShakePositionTween shake = null!;
        _s.Make("item", o =>
        {
            o.Transform.LocalPosition = start;
            o.Transform.LocalRotation = rotation;
            position = o.AddComponent<PushPositionTween>();
            position.PushDelta = new Vector3(0f, 1f, 0f);
            position.BounceCount = 2;
            turn = o.AddComponent<PushRotationTween>();
            turn.PushDelta = new Vector3(0f, 0f, 20f);
            turn.BounceCount = 2;
            shake = o.AddComponent<ShakePositionTween>();
            foreach (var t in new TweenBase[] { position, turn, shake }) t.Duration = 0.5f;
        });
        // Reads the shake's defaults before anything runs; the shake below then uses them, as only
        // its Duration is set.
        Assert.Equal((Vector3.One, 5, 0f, false, true), (shake.Strength, shake.ShakeCount, shake.Randomness, shake.Snapping, shake.FadeOut));
        position.Execute(false);
        _s.Run(1f);
        Assert.Equal(start, position.Transform.LocalPosition);
        turn.Execute(true);
        shake.Execute(true);
        // Half of the 0.5 s duration, where the shake must show a displacement; otherwise a shake
        // that did nothing would pass the final check. The next 0.5 s carry both tweens past their
        // end.
        _s.Run(0.25f);
        Assert.NotEqual(start, position.Transform.LocalPosition);
        _s.Run(0.5f);
        Assert.Equal(start, position.Transform.LocalPosition);
        Assert.Equal(rotation, position.Transform.LocalRotation);
    }

    [Fact]
    public void AMoveOntoATransformIgnoresLoopsAndDirection()
    {
        var goal = _s.Make("goal", o => o.Transform.LocalPosition = new Vector3(6f, 0f, -2f));
        var tween = _s.Make<ChangePositionToTransformTween>("mover", t =>
        {
            t.TargetPosition = goal.Transform;
            t.Duration = 0.5f;
            // Three back-and-forth loops and a backward Execute would normally delay completion or
            // end away from the goal. One completion after a single 0.5 s duration, at the goal's
            // position, shows that neither setting counts.
            t.LoopCount = 3;
            t.LoopType = LoopType.BackAndForth;
        });
        int completions = 0;
        tween.OnCompleted += () => completions++;
        tween.Execute(false);
        _s.Run(0.5f);
        Assert.Equal(1, completions);
        Assert.Equal(6f, tween.Transform.Position.X, 4);
        Assert.Equal(-2f, tween.Transform.Position.Z, 4);

        // TargetPosition stays unset, and without a goal the tween must refuse to execute.
        var lost = _s.Make<ChangePositionToTransformTween>("lost", t => t.Duration = 0.5f);
        Assert.False(lost.CanBeExecuted());
    }

    [Fact]
    public void AJumpRunBackwardsStartsAtTheFinishAndHopsBackToTheStart()
    {
        var tween = _s.Make<JumpToPositionTween>("item", t =>
        {
            t.StartPosition = new Vector3(0f, 0f, 0f);
            t.FinishPosition = new Vector3(4f, 0f, 0f);
            t.OverrideValueOnCreate = true;
            t.JumpForce = 2f;
            t.JumpsCount = 2;
            t.Duration = 1f;
        });
        tween.Execute(false);
        Assert.Equal(new Vector3(4f, 0f, 0f), tween.Transform.LocalPosition);
        // Height is sampled once per 0.125 s frame, so the top of a hop can fall between two
        // samples; the bound of 1.5 therefore lies below the JumpForce of 2. The loop ends only
        // when IsCompleted turns true. Had it been true right after Execute, no sample would be
        // taken and the height check would fail.
        float highest = 0f;
        while (!tween.IsCompleted)
        {
            _s.Host.Step();
            highest = MathF.Max(highest, tween.Transform.LocalPosition.Y);
        }
        Assert.Equal(Vector3.Zero, tween.Transform.LocalPosition);
        Assert.True(highest > 1.5f);
    }

    [Fact]
    public void AShrinkCompletesRaisesItsCompletionThenRunsOnComplete()
    {
        var order = new List<string>();
        var shrink = _s.Make<ChangeScaleTween>("item", t =>
        {
            t.FinishScale = Vector3.Zero;
            t.Duration = 0.25f;
        });
        // OnCompleted and OnComplete are two separate events, raised in that order. The second
        // handler records whether IsCompleted was already set, so cleanup attached to OnComplete
        // can rely on a finished tween.
        shrink.OnCompleted += () => order.Add("completed");
        shrink.OnComplete += () => order.Add(shrink.IsCompleted ? "despawn after completion" : "despawn too early");
        shrink.Execute(true);
        _s.Run(0.25f);
        Assert.Equal(new[] { "completed", "despawn after completion" }, order);
        Assert.Equal(Vector3.Zero, shrink.Transform.LocalScale);
    }
}
