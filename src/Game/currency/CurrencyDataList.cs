using Hauler.Engine.Diagnostics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;

namespace Hauler.Game.Currencies;

/// <summary>An icon and a colour per currency type, indexed by the type's number, for displays.</summary>
public sealed class CurrencyDataList : DataAsset
{
    [Authored] private Sprite?[] _icons = Array.Empty<Sprite?>();
    [Authored] private Color[] _colors = Array.Empty<Color>();

    /// <summary>A list made in code (tests, tools); content documents set the fields instead.</summary>
    public static CurrencyDataList Create(Sprite?[] icons, Color[] colors) =>
        new() { _icons = icons, _colors = colors };

    /// <summary>The icon of the type, or null (with an error) when the list has none for it.</summary>
    public Sprite? GetIconByType(CurrencyType currencyType)
    {
        int index = (int)currencyType;
        if ((uint)index < (uint)_icons.Length) return _icons[index];
        Log.Error($"There's no icon for {currencyType}");
        return null;
    }

    /// <summary>The colour of the type, or opaque white (with an error) when the list has none for it.</summary>
    public Color GetColorByType(CurrencyType currencyType)
    {
        int index = (int)currencyType;
        if ((uint)index < (uint)_colors.Length) return _colors[index];
        Log.Error($"There's no color for {currencyType}");
        return Color.White;
    }
}
