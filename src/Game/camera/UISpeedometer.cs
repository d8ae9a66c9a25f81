using System.Globalization;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Game.Camera;

/// <summary>A speed read-out in whole metres per second; writes its label only when the number changes.</summary>
public sealed class UISpeedometer : Component
{
    [Authored, Required] private TextLabel? _text;

    private int _shown = int.MinValue;
    private CultureInfo? _culture;

    public void SetSpeed(float value)
    {
        if (_text == null) return;
        // Truncated toward zero; far outside the int range there is nothing sensible to show.
        int whole = float.IsFinite(value) ? (int)Math.Clamp(MathF.Truncate(value), -99999f, 99999f) : 0;
        var culture = CultureInfo.CurrentCulture;
        if (whole == _shown && ReferenceEquals(culture, _culture)) return;
        _shown = whole;
        _culture = culture;
        _text.Text = whole.ToString(culture);
    }

    public void SetActive(bool state) => SceneObject.SetActive(state);
}
