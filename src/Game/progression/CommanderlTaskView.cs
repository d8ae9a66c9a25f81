using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Game.Progression;

/// <summary>The commander's task board: the task's icon and its progress text.</summary>
public sealed class CommanderlTaskView : Component
{
    [Authored, Required] private TextLabel? _textField;
    [Authored] private Image? _image;

    public TextLabel? TextField => _textField;

    /// <summary>Sets the board's icon; nothing when the board has no image.</summary>
    public void SetIcon(Sprite? sprite)
    {
        if (_image != null) _image.Sprite = sprite;
    }

    public void ShowText(string text)
    {
        if (_textField != null) _textField.Text = text;
    }
}
