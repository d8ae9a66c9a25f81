using System.Globalization;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Camera;

/// <summary>
/// Shows the truck's speed against its top speed, "12.35 / 20.00", in the machine's number
/// formatting. The label is written only when a shown figure changes, so a steady speed costs no
/// new string.
/// </summary>
public sealed class SpeedView : Component
{
    public const string Format = "{0:0.00} / {1:0.00}";

    [Inject(Optional = true)] private PlayerUnit? player;

    private TextLabel? text;
    private long _shownSpeed = long.MinValue;
    private long _shownTop = long.MinValue;
    private CultureInfo? _culture;

    protected override void OnCreate() => text = GetComponent<TextLabel>();

    protected override void OnFrame()
    {
        var movement = player?.MovementController;
        if (text == null || movement == null) return;
        Show(movement.Speed, movement.MaxSpeed);
    }

    /// <summary>Writes the two figures, or nothing when they round to what is shown.</summary>
    public void Show(float speed, float topSpeed)
    {
        if (text == null) return;
        long s = Hundredths(speed), t = Hundredths(topSpeed);
        var culture = CultureInfo.CurrentCulture;
        if (s == _shownSpeed && t == _shownTop && ReferenceEquals(culture, _culture)) return;
        _shownSpeed = s;
        _shownTop = t;
        _culture = culture;
        // Formatted from the rounded hundredths, so the text and the change test always agree.
        text.Text = string.Format(culture, Format, s / 100.0, t / 100.0);
    }

    private static long Hundredths(float value) =>
        float.IsFinite(value) ? (long)Math.Round(value * 100.0, MidpointRounding.AwayFromZero) : 0L;
}
