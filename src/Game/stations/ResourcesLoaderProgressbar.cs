using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Game.Stations;

/// <summary>Pairs a getter with a progress image in a station's layout; it has no behaviour.</summary>
public sealed class ResourcesLoaderProgressbar : Component
{
    [Authored] private ResourcesGetter? _loader;
    [Authored] private Image? _progressbar;

    public ResourcesGetter? Loader => _loader;

    public Image? Progressbar => _progressbar;
}
