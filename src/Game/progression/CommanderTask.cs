using System.Globalization;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Progression;

/// <summary>
/// A task the commander shows on his board: an icon, and "prefix 2/5 suffix". The count only
/// informs the player; it sets nothing off and is not saved, but rebuilt on every load.
/// </summary>
public abstract class CommanderTask
{
    [Authored] private Sprite? _sprite;
    [Authored] private string _prefixText = "";
    [Authored] private string _postfixText = "";

    private CommanderlTaskView? _taskView;

    /// <summary>Progress so far.</summary>
    public int Count { get; protected set; }

    /// <summary>The goal.</summary>
    public int TargetCount { get; protected set; }

    public string PrefixText => _prefixText;

    public string PostfixText => _postfixText;

    /// <summary>Starts counting and shows the task on <paramref name="taskView"/>.</summary>
    public virtual void Initialize(CommanderlTaskView? taskView)
    {
        _taskView = taskView;
        taskView?.SetIcon(_sprite);
        ShowCount();
    }

    /// <summary>Stops listening to what the task counts (the level is going away).</summary>
    public virtual void Release()
    {
    }

    /// <summary>Writes the progress text on the board.</summary>
    protected void ShowCount()
    {
        if (_taskView == null) return;
        _taskView.ShowText(_prefixText + string.Format(CultureInfo.CurrentCulture, " {0}/{1} ", Count, TargetCount) + _postfixText);
    }
}
