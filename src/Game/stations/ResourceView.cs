using System.Globalization;
using Hauler.Engine.Injection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;
using Hauler.Tween;

namespace Hauler.Game.Stations;

/// <summary>
/// One line of the truck's cargo panel: a resource's icon and how many of it the truck carries
/// (landed items only), kept up to date with the holder that was active when the line started.
/// </summary>
public sealed class ResourceView : Component
{
    [Inject(Optional = true)] private PlayerUnit? _player;

    [Authored] private TextLabel? _text;
    [Authored] private Image? _resIcon;

    /// <summary>A pulse for a changed count; the line itself does not play it.</summary>
    [Authored] private TweenBase? _changeCountTween;

    private readonly Action<string, int> _onCountChanged;
    private ResourcesHolder? _holder;
    private string _type = "";
    private int _prevCount = -1;

    public ResourceView()
    {
        _onCountChanged = OnResourcesCountChanged;
    }

    /// <summary>The resource ID of the line.</summary>
    public string Type => _type;

    /// <summary>The count shown; −1 before the first.</summary>
    public int PrevCount => _prevCount;

    public TextLabel? Text => _text;

    public Image? ResIcon => _resIcon;

    public TweenBase? ChangeCountTween => _changeCountTween;

    public void Initialize(string type, Color textColor, Sprite? icon)
    {
        _type = type ?? "";
        if (_resIcon != null) _resIcon.Sprite = icon;
        if (_text != null) _text.Color = textColor;
        if (_holder != null) _holder.OnResourcesCountChanged -= _onCountChanged;
        _holder = _player?.ResourcesSorter?.ResourcesHolder;
        ShowCount(_holder?.GetResourceCount(_type) ?? 0);
        if (_holder != null) _holder.OnResourcesCountChanged += _onCountChanged;
    }

    protected override void OnDestroyed()
    {
        if (_holder != null) _holder.OnResourcesCountChanged -= _onCountChanged;
        _holder = null;
    }

    private void OnResourcesCountChanged(string resourceID, int count)
    {
        if (string.Equals(resourceID, _type, StringComparison.Ordinal)) ShowCount(count);
    }

    private void ShowCount(int count)
    {
        if (count == _prevCount) return;
        _prevCount = count;
        // Shown to the player: digits in the machine's own culture.
        if (_text != null) _text.Text = count.ToString(CultureInfo.CurrentCulture);
    }
}
