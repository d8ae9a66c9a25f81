using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>The icon of the one resource a holder is dedicated to (a store zone's stock).</summary>
public class ResourceTypeUI : Component
{
    [Authored] protected ResourcesDataList? _dataList;
    [Authored] protected ResourcesHolder? _resHolder;
    [Authored] protected Image? _resIcon;

    public Image? ResIcon => _resIcon;

    protected override void OnFirstFrame() => SetUp();

    /// <summary>The first-frame set-up: the icon from the catalogue.</summary>
    protected virtual void SetUp()
    {
        if (_resIcon != null) _resIcon.Sprite = Icon;
    }

    /// <summary>The catalogue's icon of the holder's resource, or none.</summary>
    protected Sprite? Icon
    {
        get
        {
            var type = _resHolder?.ResourceType;
            return _dataList == null || string.IsNullOrEmpty(type) ? null : _dataList.GetResourceIcon(type);
        }
    }
}
