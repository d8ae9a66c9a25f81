using System.Globalization;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>
/// One counter over a station: a resource icon and a number with an "x". Over a holder it counts
/// down what the holder still lacks of its goal and hides once the goal is reached; without a
/// holder it shows a fixed number (a factory's recipe).
/// </summary>
public sealed class ResourceCountUI : Component
{
    public const string COUNT_FORMAT = "{0}x";

    [Authored] private TextLabel? _text;
    [Authored] private Image? _icon;

    private readonly Action<string, int> _onCountChanged;
    private ResourcesHolder? _targetHolder;
    private int _maxCount;
    private int _shownCount = int.MinValue;

    public ResourceCountUI()
    {
        _onCountChanged = OnResourcesCountChanged;
    }

    /// <summary>The counted resource.</summary>
    public string ResourceID { get; private set; } = "";

    /// <summary>The goal; 0 for a counter made without a holder.</summary>
    public int MaxCount => _maxCount;

    public ResourcesHolder? TargetHolder => _targetHolder;

    public TextLabel? Text => _text;

    public Image? Icon => _icon;

    /// <summary>A counter without a holder: with <paramref name="checkMaxCount"/> it takes the goal test (and, its goal being 0, hides), otherwise it shows <paramref name="count"/>.</summary>
    public void SetupCounterUI(Sprite? icon, int count, bool checkMaxCount)
    {
        SetIcon(icon);
        if (checkMaxCount) CheckIsEnabled(count);
        else SetCount(count);
    }

    /// <summary>A counter that watches <paramref name="targetHolder"/> and shows how many of <paramref name="resID"/> it still lacks of <paramref name="maxCount"/>.</summary>
    public void SetupCounterUI(ResourcesHolder? targetHolder, string resID, Sprite? icon, int count, int maxCount)
    {
        Unsubscribe();
        _targetHolder = targetHolder;
        if (targetHolder != null) targetHolder.OnResourcesCountChanged += _onCountChanged;
        ResourceID = resID ?? "";
        _maxCount = maxCount;
        SetIcon(icon);
        SetCount(maxCount - count);
        CheckIsEnabled(targetHolder?.GetResourceCount(ResourceID) ?? 0);
    }

    public void SetIcon(Sprite? icon)
    {
        if (_icon != null) _icon.Sprite = icon;
    }

    /// <summary>The label becomes "{count}x"; the same number again costs nothing.</summary>
    public void SetCount(int count)
    {
        if (_text == null || count == _shownCount) return;
        _shownCount = count;
        // Shown to the player: digits in the machine's own culture.
        _text.Text = string.Format(CultureInfo.CurrentCulture, COUNT_FORMAT, count);
    }

    /// <summary>The goal test: reached, the counter hides; otherwise it shows what is still missing.</summary>
    public void CheckIsEnabled(int count)
    {
        if (count >= _maxCount)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        SetCount(_maxCount - count);
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void OnResourcesCountChanged(string resourceID, int count)
    {
        // A counter cleared away this frame is gone already, though its holder still calls.
        if (IsDestroyed || !string.Equals(resourceID, ResourceID, StringComparison.Ordinal)) return;
        CheckIsEnabled(count);
    }

    private void Unsubscribe()
    {
        if (_targetHolder != null) _targetHolder.OnResourcesCountChanged -= _onCountChanged;
        _targetHolder = null;
    }
}
