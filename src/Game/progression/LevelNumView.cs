using System.Globalization;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;

namespace Hauler.Game.Progression;

/// <summary>Shows the level being played as "area " and its number counted from 1.</summary>
public sealed class LevelNumView : Component
{
    private TextLabel? _textField;

    protected override void OnFirstFrame()
    {
        _textField = GetComponent<TextLabel>();
        if (_textField != null) _textField.Text = "area " + (GameSaver.Save.Level + 1).ToString(CultureInfo.CurrentCulture);
    }
}
