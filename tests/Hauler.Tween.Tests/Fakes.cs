/*
 * Plain targets that keep in simple properties the values a tween reads and writes, and a step
 * whose end the test itself triggers.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Tween.Tests;

// Stand-ins for the UI widgets, which implement the same target interfaces.

public sealed class FakeImage : Component, IImageTarget
{
    public Vector4 Color { get; set; } = Vector4.One;

    public float FillAmount { get; set; } = 1f;
}

public sealed class FakeSprite : Component, ISpriteTarget
{
    public Vector4 Color { get; set; } = Vector4.One;
}

public sealed class FakeTextLabel : Component, ITextLabelTarget
{
    public Vector4 Color { get; set; } = Vector4.One;
}

public sealed class FakeOpacityGroup : Component, IOpacityTarget
{
    public float Opacity { get; set; } = 1f;
}

public sealed class FakeSlider : Component, ISliderValueTarget
{
    public float Value { get; set; }
}

public sealed class FakeRect : Component, IAnchoredPositionTarget
{
    public Vector2 AnchoredPosition { get; set; }
}

/// <summary>An executable that completes only when the test says so.</summary>
public sealed class ManualStep : Executable
{
    public int Starts;

    /// <summary>
    /// Null when no record is wanted. Several steps can share one list, which then shows the order
    /// of starts across them.
    /// </summary>
    public List<string>? Journal;

    public override void Execute(bool isStraight)
    {
        // Counting and noting come before the base call, so the entry is in place ahead of
        // anything that call sets off.
        Starts++;
        Journal?.Add($"{Name}:{(isStraight ? "straight" : "back")}");
        base.Execute(isStraight);
    }

    public void Complete() => OnExecutionCompelted();
}
